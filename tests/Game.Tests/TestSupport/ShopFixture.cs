using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>
/// What every small fixture scene is made of: a headless game with its game manager, and the pieces
/// the shop builder puts everywhere (points, tagged zones, goods and their templates, stack slots,
/// the bones of desks, tables and machines). Each fixture adds its own wiring on top.
/// </summary>
public abstract class ShopFixture
{
    public TestGame Game { get; }
    public GameManager Manager { get; protected set; }
    public Scene Scene => Game.Scene;

    protected ShopFixture(TestGame game, GameManager? manager = null)
    {
        Game = game;
        Manager = manager!; // every fixture passes one in or calls AddManager
    }

    /// <summary>A fresh game of its own: no handler, counter or sink of another test's run reaches it.</summary>
    protected static TestGame NewGame(string scene = "Mart1", MemoryPreferenceStore? prefs = null) => new(scene, prefs);

    protected GameManager AddManager() => Manager = Game.Add<GameManager>("GameManager");

    public void Frames(int n = 1) => Game.Frames(n);
    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Game.Frames(1);
        }
        return condition();
    }

    // ----- pieces -----

    public SceneNode Point(Vector3 at, SceneNode? parent = null, string name = "Point")
    {
        var p = Game.Create(name, parent);
        p.Node.position = at;
        return p.Node;
    }

    /// <summary>
    /// A static box volume (size × 2 × size) with a tag, as a child of the given node (or a root).
    /// <paramref name="asleep"/> leaves it inactive so its station can be filled in first, as a scene loads.
    /// </summary>
    public SceneObject Zone(string name, string tag, Vector3 at, SceneNode? parent = null, float size = 2f, bool asleep = false)
    {
        var obj = Game.Create(name, parent);
        if (asleep) obj.SetActive(false);
        obj.tag = tag;
        obj.Node.position = at;
        obj.AddComponent<TriggerVolume>().size = new Vector3(size, 2f, size);
        return obj;
    }

    /// <summary>The round volume that walks with a character (or a customer template).</summary>
    public static TriggerVolume MovingVolume(SceneObject obj, VolumeShape shape, float radius)
    {
        var v = obj.AddComponent<TriggerVolume>();
        v.shape = shape;
        v.radius = radius;
        v.isMoving = true;
        return v;
    }

    /// <summary>
    /// A good template (outside the scene). <paramref name="withLook"/> gives it a visible look child as the
    /// goods on the floor have; <paramref name="looks"/> adds hidden alternative looks for a machine to pick from.
    /// </summary>
    public static Good Template(string kind, int looks = 0, bool withLook = false)
    {
        var obj = SceneObject.CreateTemplate(kind);
        if (withLook) SceneObject.CreateTemplate("Look").Node.SetParent(obj.Node, false);
        var good = obj.Add(new Good { goodName = kind });
        for (int i = 0; i < looks; i++)
        {
            var look = SceneObject.CreateTemplate($"{kind}Look{i}");
            look.Node.SetParent(obj.Node, false);
            look.SetActive(false);
            good.subGoods.Add(look);
        }
        return good;
    }

    /// <summary>A good of the given kind with its look, standing at a point (not carried).</summary>
    public Good MakeGood(string kind, Vector3 at = default, SceneNode? parent = null, int price = 1)
    {
        var obj = Game.Create(kind, parent);
        obj.Node.position = at;
        Game.Create("Look", obj.Node);
        return obj.Add(new Good { goodName = kind, price = price });
    }

    /// <summary>A carrier's stack: a "GoodCollectPoints" node in front of it and slots 0.3 apart going up.</summary>
    protected (SceneNode parent, List<SceneNode> slots) StackSlots(SceneObject owner, Vector3 localAt, int count)
    {
        var parent = Game.Create("GoodCollectPoints", owner.Node);
        parent.Node.localPosition = localAt;
        var slots = new List<SceneNode>();
        for (int i = 0; i < count; i++)
        {
            var slot = Game.Create("Slot" + i, parent.Node);
            slot.Node.localPosition = new Vector3(0f, 0.3f * i, 0f);
            slots.Add(slot.Node);
        }
        return (parent.Node, slots);
    }

    // ----- stations -----

    /// <summary>
    /// Gives a desk its points: goods slots under "GoodsPoints" (with the "Temp" node the desk piles onto),
    /// ten money points on the desk, the queue and the cashier's place in the open.
    /// </summary>
    protected void WireDesk(SalesDesk desk, int goodSlots, Func<int, Vector3> goodAt, Func<int, Vector3> moneyAt, Vector3[] queue, Vector3 cashierAt)
    {
        var points = Game.Create("GoodsPoints", desk.Node);
        Game.Create("Temp", points.Node);
        for (int i = 0; i < goodSlots; i++) desk.goodPoints.Add(Point(goodAt(i), points.Node, "GoodPoint"));
        desk.moneyPoints = new SceneNode[10];
        for (int i = 0; i < 10; i++) desk.moneyPoints[i] = Point(moneyAt(i), desk.Node, "MoneyPoint");
        desk.customerPoints = new SceneNode[queue.Length];
        for (int i = 0; i < queue.Length; i++) desk.customerPoints[i] = Point(queue[i], null, "QueuePoint");
        desk.cashierPoint = Point(cashierAt, null, "CashierPoint");
        desk.moneyModel = SceneObject.CreateTemplate("Money");
    }

    /// <summary>A single-seat table (tag "Table"): one money point above it and the seat beside it (+x).</summary>
    protected Table SingleSeatTable(string name, Vector3 at, int status, Good trashModel)
    {
        var obj = Game.Create(name);
        obj.tag = "Table";
        obj.Node.position = at;
        var table = obj.AddComponent<Table>();
        table.isSingleSeat = true;
        table.status = status;
        table.trashModel = trashModel;
        table.moneyPoints = new[] { Point(at + new Vector3(0f, 1f, 0f), obj.Node, "MoneyPoint") };
        table.customerPoints.Add(Point(at + new Vector3(1f, 0f, 0f), obj.Node, "Seat"));
        return table;
    }

    /// <summary>A machine that makes no more during a test (its interval is long).</summary>
    protected Machine IdleMachine(string name, Vector3 at, Good product, string? tag = null)
    {
        var obj = Game.Create(name);
        if (tag != null) obj.tag = tag;
        obj.Node.position = at;
        var machine = obj.AddComponent<Machine>();
        machine.product = product;
        machine.interval = 1000f;
        return machine;
    }

    /// <summary>Product slots on a machine, the first <paramref name="filled"/> already holding a good.</summary>
    protected void ProductSlots(Machine machine, int slots, int filled, Func<int, Vector3> slotAt)
    {
        for (int i = 0; i < slots; i++)
        {
            var slot = Point(slotAt(i), machine.Node, "ProductPoint" + i);
            machine.productPoints.Add(slot);
            if (i < filled) machine.producedGoods.Add(MakeGood(machine.product!.goodName, slot.position, slot));
        }
    }
}
