using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Input;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.PlayerWork;

/// <summary>
/// A small shop floor for the character: a game manager, the main camera with its follow, and the
/// character itself with its trigger volume, mover, animation, stack slots and head markers.
/// Stations are added by each test; nothing runs until the first frame.
/// </summary>
public sealed class PlayerRig
{
    public readonly TestGame Game;
    public readonly GameManager Manager;
    public readonly Camera Camera;
    public readonly CameraFollow Follow;
    public readonly SceneObject Character;
    public readonly Player Player;
    public readonly PlayerController Controller;
    public readonly Animator Anim;
    public readonly List<SceneNode> Slots = new();
    public readonly SceneObject MaxTag, Timer, TimerFill;
    public readonly List<string> Analytics = new();

    public Scene Scene => Game.Scene;
    public InputState Input => Game.Runtime.Input;

    public PlayerRig(int slots = 12, float cameraYaw = 29.5f, string scene = "Mart1", MemoryPreferenceStore prefs = null, bool withController = true)
    {
        Game = new TestGame(scene, prefs);
        Good.ClearTargetReachedHandlers();
        AnalyticsHelper.Sink = (kind, name) => Analytics.Add($"{kind}:{name}");

        var camObj = Game.Create("Main Camera");
        camObj.Node.rotation = MathUtil.FromEuler(40f, cameraYaw, 0f);
        Camera = camObj.AddComponent<Camera>();

        Character = Game.Create("Player");
        Character.tag = "Player";
        var volume = Character.AddComponent<TriggerVolume>();
        volume.shape = VolumeShape.Cylinder;
        volume.radius = 0.5f;
        volume.isMoving = true;
        Character.AddComponent<CharacterMover>();
        var model = Game.Create("Model", Character.Node);
        Anim = model.AddComponent<Animator>();

        var parent = Game.Create("GoodCollectPoints", Character.Node);
        parent.Node.localPosition = new Vector3(0f, 1f, 0.6f);
        for (int i = 0; i < slots; i++)
        {
            var slot = Game.Create("Slot" + i, parent.Node);
            slot.Node.localPosition = new Vector3(0f, 0.3f * i, 0f);
            Slots.Add(slot.Node);
        }
        Player = Character.AddComponent<Player>();
        Player.goodCollectPoints = new List<SceneNode>(Slots);
        Player.goodCollectPointParent = parent.Node;

        var canvas = Game.Create("Canvas");
        MaxTag = Game.Create("MaxTag", canvas.Node);
        MaxTag.SetActive(false);
        Timer = Game.Create("Timer", canvas.Node);
        TimerFill = Game.Create("Fill", Timer.Node);
        Timer.SetActive(false);

        if (withController)
        {
            Controller = Character.AddComponent<PlayerController>();
            Controller.anim = Anim;
            Controller.MaxTag = MaxTag;
            Controller.Timer = Timer;
        }

        Follow = camObj.AddComponent<CameraFollow>();
        Follow.camTarget = Character.Node;
        Follow.offset = new Vector3(0f, 12f, -14f);


        Manager = Game.Add<GameManager>("GameManager");
        Manager.Player = Player;
        Manager._Camera = Follow;
    }

    public void Frames(int n = 1) => Game.Frames(n);
    public void Seconds(float s) => Game.Seconds(s);

    public void Stick(float h, float v)
    {
        Input.OverrideAxis(InputState.Horizontal, h);
        Input.OverrideAxis(InputState.Vertical, v);
    }

    /// <summary>A good of the given kind, standing on its own at a point (not carried).</summary>
    public Good MakeGood(string kind, Vector3 at = default, SceneNode parent = null)
    {
        var obj = Game.Create(kind, parent);
        obj.Node.position = at;
        Game.Create("Look", obj.Node);
        var good = obj.AddComponent<Good>();
        good.goodName = kind;
        return good;
    }

    /// <summary>A good template of the given kind (outside the scene).</summary>
    public static Good Template(string kind)
    {
        var obj = SceneObject.CreateTemplate(kind);
        var good = obj.AddComponent<Good>();
        good.goodName = kind;
        return good;
    }

    /// <summary>Puts goods into the character's hands, seated on their slots.</summary>
    public List<Good> Carry(string kind, int count)
    {
        var list = new List<Good>();
        for (int i = 0; i < count; i++)
        {
            var slot = Slots[Math.Min(Player.collectedGoods.Count, Slots.Count - 1)];
            var g = MakeGood(kind, slot.position, slot);
            Player.collectedGoods.Add(g);
            list.Add(g);
        }
        return list;
    }

    /// <summary>A static trigger volume with a tag, as a child of the given object (or a root).</summary>
    public SceneObject Volume(string name, string tag, Vector3 at, SceneNode parent = null, float size = 3f)
    {
        var obj = Game.Create(name, parent);
        obj.tag = tag;
        obj.Node.position = at;
        var v = obj.AddComponent<TriggerVolume>();
        v.size = new Vector3(size, 2f, size);
        return obj;
    }

    /// <summary>A solid box on the floor (a wall).</summary>
    public SceneObject Solid(string name, Vector3 at, Vector3 size, SceneNode parent = null)
    {
        var obj = Game.Create(name, parent);
        obj.Node.position = at;
        obj.AddComponent<SolidCollider>().size = size;
        return obj;
    }

    public void MoveTo(Vector3 at) => Character.Node.position = at;

    // ----- stations -----

    private SceneNode Point(string name, Vector3 at, SceneNode parent)
    {
        var p = Game.Create(name, parent);
        p.Node.position = at;
        return p.Node;
    }

    /// <summary>A machine whose product pile already holds <paramref name="products"/> goods; it makes no more.</summary>
    public Machine MakeMachine(string product, int products, Vector3 at, string name = "Machine")
    {
        var obj = Game.Create(name);
        obj.Node.position = at;
        var machine = obj.AddComponent<Machine>();
        machine.product = Template(product);
        machine.interval = 1000f;
        for (int i = 0; i < products; i++)
        {
            var slot = Point("ProductPoint" + i, at + new Vector3(1.5f, 0.3f * i, 0f), obj.Node);
            machine.productPoints.Add(slot);
            machine.producedGoods.Add(MakeGood(product, slot.position, slot));
        }
        Volume("ProductZone", Player.TAG_MACHINE_PRODUCT, at, obj.Node);
        return machine;
    }

    /// <summary>A machine that takes one kind of material into <paramref name="slots"/> material slots.</summary>
    public Machine MakeFeeder(string material, int maxProducts, int slots, Vector3 at, string name = "Feeder")
    {
        var obj = Game.Create(name);
        obj.Node.position = at;
        var machine = obj.AddComponent<Machine>();
        machine.product = Template("CupPack");
        machine.interval = 1000f;
        machine.maxProducts = maxProducts;
        machine.materialTypes.Add(Template(material));
        for (int i = 0; i < slots; i++) machine.materialPoints.Add(Point("MaterialPoint" + i, at + new Vector3(-1.5f, 0.3f * i, 0f), obj.Node));
        Volume("MaterialZone", Player.TAG_MACHINE_MATERIAL, at, obj.Node);
        return machine;
    }

    /// <summary>A desk with its stocking zone (a grandchild) and, at <paramref name="moneyAt"/>, its money zone (a child).</summary>
    public SalesDesk MakeDesk(string kind, Vector3 at, Vector3 moneyAt)
    {
        var obj = Game.Create("Desk");
        obj.Node.position = at;
        var desk = obj.AddComponent<SalesDesk>();
        desk.salesGoodName = kind;
        var points = Game.Create("GoodsPoints", obj.Node);
        Game.Create("Temp", points.Node);
        for (int i = 0; i < 5; i++) desk.goodPoints.Add(Point("GoodPoint", at + new Vector3(i * 0.5f, 1f, 1f), points.Node));
        desk.moneyPoints = new SceneNode[10];
        for (int i = 0; i < 10; i++) desk.moneyPoints[i] = Point("MoneyPoint", moneyAt + new Vector3(i * 0.3f, 1f, 0f), obj.Node);
        desk.customerPoints = new[] { Point("QueuePoint", at + new Vector3(0f, 0f, 5f), null) };
        desk.cashierPoint = Point("CashierPoint", at + new Vector3(0f, 0f, -1f), null);
        desk.moneyModel = SceneObject.CreateTemplate("Money");
        var counter = Game.Create("Counter", obj.Node);
        Volume("CounterZone", Player.TAG_COUNTER_DESK, at, counter.Node);
        Volume("MoneyZone", SceneObject.Untagged, moneyAt, obj.Node);
        return desk;
    }

    /// <summary>Bills lying at a point of sale.</summary>
    public List<SceneObject> LayBills(List<SceneObject> pile, int count, Vector3 at)
    {
        var bills = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var bill = Game.Create("Money");
            bill.Node.position = at + new Vector3(0f, 1f + 0.05f * i, 0f);
            pile.Add(bill);
            bills.Add(bill);
        }
        return bills;
    }

    public Table MakeTable(Vector3 at, int status = Table.MESS)
    {
        var obj = Game.Create("Table");
        obj.tag = Player.TAG_TABLE;
        obj.Node.position = at;
        var table = obj.AddComponent<Table>();
        table.isSingleSeat = true;
        table.status = status;
        table.trashModel = Template(Good.Trash);
        table.moneyPoints = new[] { Point("MoneyPoint", at + new Vector3(0f, 1f, 0f), obj.Node) };
        table.customerPoints.Add(Point("Seat", at + new Vector3(1f, 0f, 0f), obj.Node));
        var v = obj.AddComponent<TriggerVolume>();
        v.size = new Vector3(3f, 2f, 3f);
        return table;
    }

    public static readonly Vector3 Away = new(100f, 0f, 100f);
}
