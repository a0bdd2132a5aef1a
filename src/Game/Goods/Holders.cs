using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>A carrier of a stack of goods (the player, the shelvers).</summary>
public interface ICanCarryGood
{
    /// <summary>A new list of the carried goods, bottom of the stack first.</summary>
    List<Good> GetCollectedGoods();
    bool HasGoods();
}

/// <summary>A store that reserves a place for a good and counts it once it arrives (the sales desks).</summary>
public interface ICanStoreGood
{
    SceneNode? AddGood(Good good, SceneObject? character);
    Good? TakeGood();
    void OnGoodTargetReached(object? sender, OnGoodTargetReachedArgs e);
}

/// <summary>A place where money bills lie (desks, tables).</summary>
public interface IPointOfSale
{
    int GetMoneyCount();
    SceneObject[]? TakeOneMoney();

    /// <summary>The same take into a list the caller keeps (no array per take); how many were taken.</summary>
    int TakeOneMoney(List<SceneObject> into)
    {
        var taken = TakeOneMoney();
        if (taken != null) into.AddRange(taken);
        return taken?.Length ?? 0;
    }
}

/// <summary>How many bills one take removes from a pile: one while fewer than 10 lie there, else a tenth.</summary>
public static class MoneyPile
{
    public static int CountToTake(int count) => count <= 0 ? 0 : count < 10 ? 1 : count / 10;
}

public sealed class OnGoodTargetReachedArgs(Good good) : EventArgs
{
    public Good good = good;
    /// <summary>The point the good was sent to; none for a machine's new product.</summary>
    public SceneNode? target;
}

/// <summary>The data asset of a kind of good.</summary>
public sealed class GoodDescription
{
    public string goodName = "";
    public int price;
    public System.Numerics.Vector3 carryPositionOffset;
    /// <summary>The good's HUD picture ("Sprite/IceCream").</summary>
    public string icon = "";
}

/// <summary>Delays that pace a run of transfers: a long run speeds up after its fifth item.</summary>
public static class GameJuice
{
    public static float GetFixedMoneyTransferDelayInSeconds() => 0.05f;

    public static float GetJuicyMoneyTransferDelayInSeconds(int index) => JuicyCurve(index);

    public static float GetFixedObjectTransferDelayInSeconds() => 0.05f;

    public static float GetJuicyObjectTransferDelayInSeconds(int index) => JuicyCurve(index);

    private static float JuicyCurve(int index)
    {
        float b = 1f - 0.125f * index;
        return Math.Clamp(b * b * b, 0.01f, 0.1f);
    }
}
