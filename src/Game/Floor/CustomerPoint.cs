using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A marker on a queue point; nothing reads its flag.</summary>
public sealed class CustomerPoint : Component
{
    public bool fill;
}
