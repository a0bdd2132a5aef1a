using System.Diagnostics.CodeAnalysis;

namespace DessertShop.Game;

/// <summary>Which material of a type a machine uses first.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "the game's own name for this setting, without the E of the other enumerations")]
public enum MaterialConsumptionOrder
{
    FirstInFirstOut = 0,
    LastInFirstOut = 1,
}
