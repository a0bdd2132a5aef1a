using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The sway of a carried stack; told after every transfer.</summary>
public sealed class WobbleFx : Component
{
    public void UpdateWobble() { }
}
