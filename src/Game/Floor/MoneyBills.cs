using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>
/// The bills lying at a desk or a table: where the next one goes, how it jumps there, and how many
/// the player picks up at a time. Every bill is worth one unit.
/// </summary>
internal static class MoneyBills
{
    public const float LAYER_HEIGHT = 0.5f;
    public const float JUMP_POWER = 1f;
    public const float JUMP_DURATION = 0.4f;

    /// <summary>
    /// Lays a bill (a parked one when there is: collected bills go back with Scene.Release) at the given pose, counts it at once (so it can be collected mid-flight) and jumps
    /// it onto its slot: slot b (from 1) uses point (b − 1) mod perLayer, raised a layer per full round.
    /// </summary>
    public static SceneObject LayBill(Component owner, List<SceneObject> bills, SceneObject? template,
        Vector3 from, Quaternion fromRotation, SceneNode[]? points, int perLayer)
    {
        var scene = owner.Scene;
        // (a template destroyed under us gives no copy: a plain bill still counts)
        var bill = (template != null ? scene.Take(template, from, fromRotation, owner.Node) : null)
            ?? MakePlainBill(owner, from, fromRotation);
        bills.Add(bill);
        SlotOf(bills.Count, points, perLayer, owner.Node, out var slotPos, out var slotRot);
        var node = bill.Node;
        // The jump lands exactly on the slot; the bill takes the slot's turn as it lands.
        node.TweenJump(slotPos, JUMP_POWER, 1, JUMP_DURATION);
        node.TweenRotate(slotRot, 0f).SetDelay(JUMP_DURATION);
        return bill;
    }

    /// <summary>World pose of the b-th bill (b from 1). With no points the owner's own node is the only slot.</summary>
    public static void SlotOf(int b, SceneNode[]? points, int perLayer, SceneNode fallback, out Vector3 position, out Quaternion rotation)
    {
        int usable = points == null ? 0 : Math.Min(perLayer, points.Length);
        int i = b - 1;
        var point = usable > 0 && points != null ? points[i % usable] : null;
        if (!point.Exists()) point = fallback;
        int layer = usable > 0 ? i / usable : i;
        position = point.position + new Vector3(0f, LAYER_HEIGHT * layer, 0f);
        rotation = point.rotation;
    }

    /// <summary>
    /// The player's take: one bill while fewer than 10 lie there, else a tenth of the pile; the newest
    /// first. None when the pile is empty.
    /// </summary>
    public static SceneObject[]? TakeNewest(List<SceneObject> bills)
    {
        int k = MoneyPile.CountToTake(bills.Count);
        if (k == 0) return null;
        var taken = new SceneObject[k];
        for (int j = 0; j < k; j++) taken[j] = TakeLast(bills);
        return taken;
    }

    /// <summary>The same take, added to a list the caller keeps; how many were taken.</summary>
    public static int TakeNewest(List<SceneObject> bills, List<SceneObject> into)
    {
        int k = MoneyPile.CountToTake(bills.Count);
        for (int j = 0; j < k; j++) into.Add(TakeLast(bills));
        return k;
    }

    private static SceneObject TakeLast(List<SceneObject> bills)
    {
        int last = bills.Count - 1;
        var bill = bills[last];
        bills.RemoveAt(last);
        return bill;
    }

    private static SceneObject MakePlainBill(Component owner, Vector3 from, Quaternion rotation)
    {
        var run = GameRun.Of(owner.Scene);
        if (!run.WarnedNoBillTemplate)
        {
            run.WarnedNoBillTemplate = true;
            Log.Warn($"'{owner.name}' has no money bill template; laying plain bills");
        }
        var bill = owner.Scene.CreateObject("Money", owner.Node);
        bill.Node.SetPositionAndRotation(from, rotation);
        return bill;
    }
}
