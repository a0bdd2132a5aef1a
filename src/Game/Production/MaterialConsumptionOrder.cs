namespace DessertShop.Game;

/// <summary>Which material of a type a machine uses first.</summary>
public enum MaterialConsumptionOrder
{
    FirstInFirstOut = 0,
    LastInFirstOut = 1,
}
