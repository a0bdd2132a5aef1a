/*
 * Gives each incoming good a slot on the counter and keeps the bills left at the desk. TakeNewest
 * holds the bill-taking rule that tables use too.
 */
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A counter that sells one kind of good.</summary>
public sealed class SalesDesk : Component, IPointOfSale
{
    public string salesGoodName;
    public List<SceneNode> goodPoints = new();
    public Dictionary<Good, SceneNode> virtualCollectedGoods = new();
    public List<SceneObject> collectedMoney = new();
    public bool isReceiveFromPlayer;
    public bool isReceiveFromHelper;

    public SceneNode AddGood(Good good, SceneObject character)
    {
        var slot = Scene.CreateObject("Slot", Node).Node;
        int c = virtualCollectedGoods.Count;
        var basePoint = goodPoints.Count > 0 ? goodPoints[c % goodPoints.Count] : Node;
        // Fills the points in turn, then starts a layer 0.6 higher: with 3 points, the fifth good
        // (c = 4) goes to point 1 on layer 1. Without points, goods form one column over the desk.
        slot.position = basePoint.position + new System.Numerics.Vector3(0f, 0.6f * (goodPoints.Count > 0 ? c / goodPoints.Count : c), 0f);
        virtualCollectedGoods[good] = slot;
        return slot;
    }

    public int GetMoneyCount() => collectedMoney.Count;

    public SceneObject[] TakeOneMoney() => TakeNewest(collectedMoney);

    internal static SceneObject[] TakeNewest(List<SceneObject> bills)
    {
        int k = MoneyPile.CountToTake(bills.Count);
        // Callers get null, not an empty array, when there is nothing to take.
        if (k == 0) return null;
        var taken = new SceneObject[k];
        for (int i = 0; i < k; i++) { taken[i] = bills[^1]; bills.RemoveAt(bills.Count - 1); }
        return taken;
    }
}
