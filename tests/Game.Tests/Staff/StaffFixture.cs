using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Staff;

/// <summary>
/// A small shop floor for the staff: a game manager, the follow camera, and machines, desks, tables
/// and trash bins wired as the shop builder wires them (tags, zones as children, stand points inside
/// the zones). Workers walk on the open floor with their navigation agents.
/// </summary>
internal sealed class StaffFixture : ShopFixture
{
    public readonly CameraFollow Follow;

    public StaffFixture(MemoryPreferenceStore? prefs = null) : base(NewGame("Mart1", prefs))
    {
        AddManager();
        var lookAt = Game.Create("CameraTarget");
        Follow = Game.Add<CameraFollow>("Main Camera");
        Follow.camTarget = lookAt.Node;
        Manager._Camera = Follow;
    }

    /// <summary>Staff on a floor someone else set up (the character's rig).</summary>
    public StaffFixture(TestGame game, GameManager manager, CameraFollow follow) : base(game, manager)
    {
        Follow = follow;
    }

    /// <summary>A template whose good has a visible look child, like the goods the staff pick up.</summary>
    private static Good Looked(string kind) => Template(kind, withLook: true);

    /// <summary>
    /// A machine at <paramref name="at"/> whose product pile already holds <paramref name="products"/>
    /// goods (it makes no more during a test); shelvers take them standing at its supplier point (+z)
    /// and deliver materials at its worker point (−z), each inside its zone.
    /// </summary>
    public Machine MakeMachine(string name, Vector3 at, string product, int products, int maxProducts = -1, params string[] materials)
    {
        var m = IdleMachine(name, at, Looked(product), "Machine");
        var obj = m.Object;
        m.maxProducts = maxProducts > 0 ? maxProducts : Math.Max(products, 3);
        ProductSlots(m, Math.Max(m.maxProducts, products), products, i => at + new Vector3(0.8f, 1f + 0.3f * i, 0f));
        foreach (var material in materials)
        {
            m.materialTypes.Add(Looked(material));
            for (int i = 0; i < m.productPoints.Count; i++)
                m.materialPoints.Add(Point(at + new Vector3(-0.8f, 1f + 0.3f * m.materialPoints.Count, 0f), obj.Node, "MaterialPoint"));
        }
        m.supplierPoint = Point(at + new Vector3(0f, 0f, 2f), obj.Node, "SupplierPoint");
        m.workerPoint = Point(at + new Vector3(0f, 0f, -2f), obj.Node, "WorkerPoint");
        Zone("ProductZone", "MachineProduct", m.supplierPoint.position, obj.Node);
        if (materials.Length > 0) Zone("MaterialZone", "MachineMaterial", m.workerPoint.position, obj.Node);
        return m;
    }

    /// <summary>Puts materials straight onto a machine's material pile.</summary>
    public void AddMaterials(Machine m, string kind, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var slot = m.materialPoints[m.materialGoods.Count];
            m.materialGoods.Add(MakeGood(kind, slot.position, slot));
        }
    }

    /// <summary>A desk (tag "SalesDesk") whose helper point (+z) lies in its stocking zone, a grandchild of the desk.</summary>
    public SalesDesk MakeDesk(string name, Vector3 at, string kind, bool withCounter = true)
    {
        var obj = Game.Create(name);
        obj.tag = "SalesDesk";
        obj.Node.position = at;
        var desk = obj.Add(new SalesDesk { salesGoodName = kind });
        WireDesk(desk, 5,
            i => at + new Vector3(i * 0.5f - 1f, 1f, 0f),
            i => at + new Vector3(i * 0.3f, 1f, -1f),
            new[] { at + new Vector3(0f, 0f, -3f) }, at + new Vector3(0f, 0f, -1.5f));
        desk.helperPoint = Point(at + new Vector3(0f, 0f, 2f), obj.Node, "HelperPoint");
        if (withCounter)
        {
            var counter = Game.Create("Counter", obj.Node);
            Zone("CounterZone", "CounterDesk", desk.helperPoint.position, counter.Node);
        }
        return desk;
    }

    /// <summary>Goods already lying on a desk.</summary>
    public void Stocked(SalesDesk desk, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var good = MakeGood(desk.salesGoodName, desk.Node.position);
            var slot = desk.AddGood(good, null!)!;
            good.Node.SetParent(slot, false);
            good.Node.SetPositionAndRotation(slot.position, slot.rotation);
            desk.collectedGoods.Add(good);
        }
    }

    /// <summary>A trash bin: its volume (tag "TrashBin") and the place to walk to (tag "TrashBinPos") inside it.</summary>
    public SceneObject MakeTrashBin(Vector3 at, string name = "TrashBin")
    {
        var bin = Zone(name, "TrashBin", at, null, 2.4f);
        var pos = Game.Create("TrashBinPos", bin.Node);
        pos.tag = "TrashBinPos";
        pos.Node.position = at + new Vector3(0f, 0f, -0.5f);
        return bin;
    }

    /// <summary>A single-seat table (tag "Table") with its own volume and the cleaner's place inside it.</summary>
    public Table MakeTable(string name, Vector3 at, int status = Table.MESS)
    {
        var t = SingleSeatTable(name, at, status, Looked(Good.TRASH));
        var obj = t.Object;
        t.HelperPos = Point(at + new Vector3(0f, 0f, -1f), obj.Node, "HelperPos");
        t.trashes = Game.Create("Trashes", obj.Node);
        t.trashes.SetActive(status == Table.MESS);
        obj.AddComponent<TriggerVolume>().size = new Vector3(3f, 2f, 3f);
        return t;
    }

    private (SceneObject obj, NavAgent agent, Animator anim, List<SceneNode> slots, SceneNode parent) Worker(string name, string tag, Vector3 at, int slots)
    {
        var obj = Game.Create(name);
        obj.tag = tag;
        obj.Node.position = at;
        MovingVolume(obj, VolumeShape.Sphere, 0.3f);
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = 5f;
        agent.stoppingDistance = 0.1f;
        var model = Game.Create("Model", obj.Node);
        var anim = model.AddComponent<Animator>();
        var (parent, list) = StackSlots(obj, new Vector3(0f, 1f, 0.5f), slots);
        return (obj, agent, anim, list, parent);
    }

    /// <summary>A shelver at <paramref name="at"/> serving the given machines and desks.</summary>
    public Helper MakeHelper(Vector3 at, int maxGoodCarry, int slots = 8, params Component[] targets)
    {
        var (obj, _, _, list, parent) = Worker("Staff B", "Helper", at, slots);
        var h = obj.AddComponent<Helper>();
        h.maxGoodCarry = maxGoodCarry;
        h.goodCollectPoints = list;
        h.goodCollectPointParent = parent;
        h.corn = Game.Create("Corn", obj.Node);
        h.tray = Game.Create("Tray", obj.Node);
        foreach (var t in targets) h.targetObjects.Add(t.Object);
        return h;
    }

    public Cleaner MakeCleaner(Vector3 at, int maxGoodCarry, int slots = 12)
    {
        var (obj, _, _, list, parent) = Worker("Staff C", "Cleaner", at, slots);
        var c = obj.AddComponent<Cleaner>();
        c.maxGoodCarry = maxGoodCarry;
        c.goodCollectPoints = list;
        c.goodCollectPointParent = parent;
        return c;
    }

    /// <summary>Goods put straight into a shelver's hands, on their slots.</summary>
    public List<Good> InHands(Helper h, string kind, int count)
    {
        var list = new List<Good>();
        for (int i = 0; i < count; i++)
        {
            var slot = h.goodCollectPoints[h.collectedGoods.Count];
            var g = MakeGood(kind, slot.position, slot);
            h.collectedGoods.Add(g);
            list.Add(g);
        }
        return list;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>
/// The warning lines this test writes while it is alive: a test plays its run on its own thread, and
/// the tests running beside it write from theirs.
/// </summary>
internal sealed class WarningLog : IDisposable
{
    public readonly List<string> Lines = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public WarningLog() => Log.LineWritten += OnLine;

    private void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Warn && Environment.CurrentManagedThreadId == _thread) Lines.Add(line);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
