using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Tends the cows of the dairy shop. No upgrade level applies to it.</summary>
public sealed class Farmer : Component
{
    public int maxGoodCarry = 1;
}
