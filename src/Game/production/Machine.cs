using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A producing station with a material pile and a product pile.</summary>
public sealed class Machine : Component
{
    public int maxProducts = 3;
    public float interval = 1f;

    /// <summary>Refreshes the capacity label ("2/6").</summary>
    public void DisplayMarkText() { }
}
