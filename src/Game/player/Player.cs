using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>The character's work at the stations: carrying, stocking, collecting and paying.</summary>
public sealed class Player : Component, ICanCarryGood
{
    public int maxGoodCarry = 3;
    public List<Good> collectedGoods = new();

    public List<Good> GetCollectedGoods() => new(collectedGoods);
    public bool HasGoods() => collectedGoods.Count > 0;
}
