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
public sealed class PlayerRig : ShopFixture
{
    public readonly Camera Camera;
    public readonly CameraFollow Follow;
    public readonly SceneObject Character;
    public readonly Player Player;
    public readonly PlayerController Controller = null!; // unset on a rig built without one
    public readonly Animator Anim;
    public readonly List<SceneNode> Slots = new();
    public readonly SceneObject MaxTag, Timer, TimerFill;
    public readonly List<string> Analytics = new();

    public InputState Input => Game.Runtime.Input;

    public PlayerRig(int slots = 12, float cameraYaw = 29.5f, string scene = "Mart1", MemoryPreferenceStore? prefs = null, bool withController = true)
        : base(NewGame(scene, prefs))
    {
        RecordingAnalytics.Into(Game.Runtime, (kind, name) => Analytics.Add($"{kind}:{name}"));

        var camObj = Game.Create("Main Camera");
        camObj.Node.rotation = MathUtil.FromEuler(40f, cameraYaw, 0f);
        Camera = camObj.AddComponent<Camera>();

        Character = Game.Create("Player");
        Character.tag = "Player";
        MovingVolume(Character, VolumeShape.Cylinder, 0.5f);
        Character.AddComponent<CharacterMover>();
        var model = Game.Create("Model", Character.Node);
        Anim = model.AddComponent<Animator>();

        var (parent, stack) = StackSlots(Character, new Vector3(0f, 1f, 0.6f), slots);
        Slots.AddRange(stack);
        Player = Character.AddComponent<Player>();
        Player.goodCollectPoints = new List<SceneNode>(Slots);
        Player.goodCollectPointParent = parent;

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

        AddManager();
        Manager.Player = Player;
        Manager._Camera = Follow;
    }

    public void Stick(float h, float v)
    {
        Input.OverrideAxis(InputState.Horizontal, h);
        Input.OverrideAxis(InputState.Vertical, v);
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

    /// <summary>A zone for the character: its stations are a little wider (3 × 3) than the staff's.</summary>
    public SceneObject Volume(string name, string tag, Vector3 at, SceneNode? parent = null, float size = 3f) =>
        Zone(name, tag, at, parent, size);

    /// <summary>A solid box on the floor (a wall).</summary>
    public SceneObject Solid(string name, Vector3 at, Vector3 size, SceneNode? parent = null)
    {
        var obj = Game.Create(name, parent);
        obj.Node.position = at;
        obj.AddComponent<SolidCollider>().size = size;
        return obj;
    }

    public void MoveTo(Vector3 at) => Character.Node.position = at;

    // ----- stations -----

    /// <summary>A machine whose product pile already holds <paramref name="products"/> goods; it makes no more.</summary>
    public Machine MakeMachine(string product, int products, Vector3 at, string name = "Machine")
    {
        var machine = IdleMachine(name, at, Template(product));
        ProductSlots(machine, products, products, i => at + new Vector3(1.5f, 0.3f * i, 0f));
        Volume("ProductZone", Player.TAG_MACHINE_PRODUCT, at, machine.Node);
        return machine;
    }

    /// <summary>A machine that takes one kind of material into <paramref name="slots"/> material slots.</summary>
    public Machine MakeFeeder(string material, int maxProducts, int slots, Vector3 at, string name = "Feeder")
    {
        var machine = IdleMachine(name, at, Template("CupPack"));
        machine.maxProducts = maxProducts;
        machine.materialTypes.Add(Template(material));
        for (int i = 0; i < slots; i++) machine.materialPoints.Add(Point(at + new Vector3(-1.5f, 0.3f * i, 0f), machine.Node, "MaterialPoint" + i));
        Volume("MaterialZone", Player.TAG_MACHINE_MATERIAL, at, machine.Node);
        return machine;
    }

    /// <summary>A desk with its stocking zone (a grandchild) and, at <paramref name="moneyAt"/>, its money zone (a child).</summary>
    public SalesDesk MakeDesk(string kind, Vector3 at, Vector3 moneyAt)
    {
        var obj = Game.Create("Desk");
        obj.Node.position = at;
        var desk = obj.Add(new SalesDesk { salesGoodName = kind });
        WireDesk(desk, 5,
            i => at + new Vector3(i * 0.5f, 1f, 1f),
            i => moneyAt + new Vector3(i * 0.3f, 1f, 0f),
            new[] { at + new Vector3(0f, 0f, 5f) }, at + new Vector3(0f, 0f, -1f));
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
        var table = SingleSeatTable("Table", at, status, Template(Good.TRASH));
        table.Object.AddComponent<TriggerVolume>().size = new Vector3(3f, 2f, 3f);
        return table;
    }

    public static readonly Vector3 Away = new(100f, 0f, 100f);
}
