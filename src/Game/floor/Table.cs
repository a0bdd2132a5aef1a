/*
 * Holds a table's state, one of the constants below, and its bills, which are taken newest first
 * by the same rule as at a sales desk.
 */
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>An eat-in table.</summary>
public sealed class Table : Component, IPointOfSale
{
    public const int EMPTY = 0, SEAT1 = 1, SEAT2 = 2, EAT = 3, MESS = 4;

    public int status = EMPTY;
    public Good trashModel;
    public List<SceneObject> collectedMoney = new();

    public void SetClean() => status = EMPTY;

    public int GetMoneyCount() => collectedMoney.Count;

    public SceneObject[] TakeOneMoney() => SalesDesk.TakeNewest(collectedMoney);
}
