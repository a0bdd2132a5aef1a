using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// The stack-slot rules every carrier shares (the player, the shelvers, the cleaner): good k sits on
/// slot k, a stack taller than the slots shares the top one, and the slot parent is lifted by the
/// bottom good's carry offset.
/// </summary>
public static class CarriedStack
{
    /// <summary>
    /// Slot <paramref name="index"/> of <paramref name="slots"/>; past the last slot the last one is
    /// reused, and with no slots at all the carrier's own node. Each carrier warns once.
    /// </summary>
    public static SceneNode Slot(List<SceneNode> slots, int index, SceneNode carrier, string owner, ref bool warned)
    {
        if (slots == null || slots.Count == 0)
        {
            if (!warned) { warned = true; Log.Warn($"'{owner}' has no stack slots; goods are carried at its feet"); }
            return carrier;
        }
        if (index >= slots.Count && !warned)
        {
            warned = true;
            Log.Warn($"'{owner}' carries more goods than its {slots.Count} stack slots; the top slot is shared");
        }
        var slot = slots[Math.Clamp(index, 0, slots.Count - 1)];
        return slot.Exists() ? slot : carrier;
    }

    /// <summary>A station's slot by arrival number; past the last the last one is reused, with none the station itself.</summary>
    public static SceneNode PointAt(List<SceneNode> points, int index, SceneNode fallback, string owner)
    {
        if (points == null || points.Count == 0)
        {
            Log.Warn($"'{owner}' has no material slots; the good lands on the station itself");
            return fallback;
        }
        if (index >= points.Count) Log.Warn($"'{owner}' has {points.Count} material slots, slot {index} asked for; using the last");
        var point = points[Math.Clamp(index, 0, points.Count - 1)];
        return point.Exists() ? point : fallback;
    }

    /// <summary>Puts every carried good at once onto the slot of its stack index.</summary>
    public static void Reseat(List<Good> goods, Func<int, SceneNode> slotOf)
    {
        for (int i = 0; i < goods.Count; i++)
        {
            var good = goods[i];
            var slot = slotOf(i);
            if (!good.Exists() || !slot.Exists()) continue;
            good.Node.SetParent(slot, true);
            good.Node.SetPositionAndRotation(slot.position, slot.rotation);
        }
    }

    /// <summary>Goods destroyed by someone else while carried would block the stack for good.</summary>
    public static void ForgetDestroyed(List<Good> goods)
    {
        for (int i = goods.Count - 1; i >= 0; i--)
            if (!goods[i].Exists()) goods.RemoveAt(i);
    }

    public static Good? Bottom(List<Good> goods) => goods.Count > 0 ? goods[0] : null;

    /// <summary>The slot parent at its rest position, lifted by the bottom good's carry offset while carrying.</summary>
    public static void LiftSlots(SceneNode? parent, Vector3 rest, List<Good> goods)
    {
        if (!parent.Exists()) return;
        var bottom = Bottom(goods);
        var lifted = rest + (bottom.Exists() ? bottom.GetCarryPositionOffset() : Vector3.Zero);
        // set only when it moves: every set makes the whole stack work out its pose again
        if (parent.localPosition != lifted) parent.localPosition = lifted;
    }

    /// <summary>Shows or hides a hand prop only when that changes something.</summary>
    public static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists() && o.activeSelf != shown) o.SetActive(shown);
    }

    /// <summary>The machine whose pick-up or drop zone this volume is (the zone is a child of the machine).</summary>
    public static Machine? MachineOf(SceneObject? volume) => volume?.parentObject?.GetComponent<Machine>();

    /// <summary>The desk whose stocking zone this volume is (the zone is a grandchild of the desk).</summary>
    public static SalesDesk? DeskOf(SceneObject? volume) => volume?.parentObject?.parentObject?.GetComponent<SalesDesk>();

    /// <summary>
    /// Hands the topmost carried good that the machine takes over to its material pile: the good leaves
    /// the stack at once and is listed by the machine, whose label is refreshed. Returns the good and the
    /// pile slot it must fly to, or no good when the machine is full or takes nothing carried.
    /// </summary>
    public static Good? HandOverMaterial(List<Good> goods, Machine machine, out SceneNode point)
    {
        // with nothing handed over the point is the machine itself, and means nothing
        point = machine.Node;
        if (machine.materialGoods.Count >= machine.maxProducts * machine.materialTypes.Count) return null;
        for (int i = goods.Count - 1; i >= 0; i--)
        {
            var good = goods[i];
            if (!good.Exists() || !machine.CanCollectGood(good)) continue;
            machine.materialGoods.Add(good);
            goods.RemoveAt(i);
            machine.DisplayMarkText();
            point = PointAt(machine.materialPoints, machine.materialGoods.Count - 1, machine.Node, machine.name);
            return good;
        }
        return null;
    }
}
