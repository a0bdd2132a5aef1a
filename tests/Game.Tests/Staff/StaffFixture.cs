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
internal sealed class StaffFixture
{
    public readonly TestGame Game;
    public readonly GameManager Manager;
    public readonly CameraFollow Follow;
    public Scene Scene => Game.Scene;

    public StaffFixture(MemoryPreferenceStore prefs = null)
    {
        Good.ClearTargetReachedHandlers();
        Game = new TestGame("Mart1", prefs);
        Manager = Game.Add<GameManager>("GameManager");
        var lookAt = Game.Create("CameraTarget");
        Follow = Game.Add<CameraFollow>("Main Camera");
        Follow.camTarget = lookAt.Node;
        Manager._Camera = Follow;
    }

    /// <summary>Staff on a floor someone else set up (the character's rig).</summary>
    public StaffFixture(TestGame game, GameManager manager, CameraFollow follow)
    {
        Game = game;
        Manager = manager;
        Follow = follow;
    }

    public SceneNode Point(Vector3 at, SceneNode parent = null, string name = "Point")
    {
        var p = Game.Create(name, parent);
        p.Node.position = at;
        return p.Node;
    }

    public SceneObject Zone(string name, string tag, Vector3 at, SceneNode parent, float size = 2f)
    {
        var obj = Game.Create(name, parent);
        obj.tag = tag;
        obj.Node.position = at;
        obj.AddComponent<TriggerVolume>().size = new Vector3(size, 2f, size);
        return obj;
    }

    public static Good Template(string kind)
    {
        var obj = SceneObject.CreateTemplate(kind);
        var look = SceneObject.CreateTemplate("Look");
        look.Node.SetParent(obj.Node, false);
        var good = obj.AddComponent<Good>();
        good.goodName = kind;
        return good;
    }

    public Good MakeGood(string kind, Vector3 at, SceneNode parent = null)
    {
        var obj = Game.Create(kind, parent);
        obj.Node.position = at;
        Game.Create("Look", obj.Node);
        var good = obj.AddComponent<Good>();
        good.goodName = kind;
        return good;
    }

    /// <summary>
    /// A machine at <paramref name="at"/> whose product pile already holds <paramref name="products"/>
    /// goods (it makes no more during a test); shelvers take them standing at its supplier point (+z)
    /// and deliver materials at its worker point (−z), each inside its zone.
    /// </summary>
    public Machine MakeMachine(string name, Vector3 at, string product, int products, int maxProducts = -1, params string[] materials)
    {
        var obj = Game.Create(name);
        obj.tag = "Machine";
        obj.Node.position = at;
        var m = obj.AddComponent<Machine>();
        m.product = Template(product);
        m.interval = 1000f;
        m.maxProducts = maxProducts > 0 ? maxProducts : Math.Max(products, 3);
        for (int i = 0; i < Math.Max(m.maxProducts, products); i++)
        {
            var slot = Point(at + new Vector3(0.8f, 1f + 0.3f * i, 0f), obj.Node, "ProductPoint" + i);
            m.productPoints.Add(slot);
            if (i < products) m.producedGoods.Add(MakeGood(product, slot.position, slot));
        }
        foreach (var material in materials)
        {
            m.materialTypes.Add(Template(material));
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
        var desk = obj.AddComponent<SalesDesk>();
        desk.salesGoodName = kind;
        var points = Game.Create("GoodsPoints", obj.Node);
        Game.Create("Temp", points.Node);
        for (int i = 0; i < 5; i++) desk.goodPoints.Add(Point(at + new Vector3(i * 0.5f - 1f, 1f, 0f), points.Node, "GoodPoint"));
        desk.moneyPoints = new SceneNode[10];
        for (int i = 0; i < 10; i++) desk.moneyPoints[i] = Point(at + new Vector3(i * 0.3f, 1f, -1f), obj.Node, "MoneyPoint");
        desk.customerPoints = new[] { Point(at + new Vector3(0f, 0f, -3f), null, "QueuePoint") };
        desk.cashierPoint = Point(at + new Vector3(0f, 0f, -1.5f), null, "CashierPoint");
        desk.moneyModel = SceneObject.CreateTemplate("Money");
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
            var slot = desk.AddGood(good, null);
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
        var obj = Game.Create(name);
        obj.tag = "Table";
        obj.Node.position = at;
        var t = obj.AddComponent<Table>();
        t.isSingleSeat = true;
        t.status = status;
        t.trashModel = Template(Good.Trash);
        t.moneyPoints = new[] { Point(at + new Vector3(0f, 1f, 0f), obj.Node, "MoneyPoint") };
        t.customerPoints.Add(Point(at + new Vector3(1f, 0f, 0f), obj.Node, "Seat"));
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
        var v = obj.AddComponent<TriggerVolume>();
        v.shape = VolumeShape.Sphere;
        v.radius = 0.3f;
        v.isMoving = true;
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = 5f;
        agent.stoppingDistance = 0.1f;
        var model = Game.Create("Model", obj.Node);
        var anim = model.AddComponent<Animator>();
        var parent = Game.Create("GoodCollectPoints", obj.Node);
        parent.Node.localPosition = new Vector3(0f, 1f, 0.5f);
        var list = new List<SceneNode>();
        for (int i = 0; i < slots; i++)
        {
            var slot = Game.Create("Slot" + i, parent.Node);
            slot.Node.localPosition = new Vector3(0f, 0.3f * i, 0f);
            list.Add(slot.Node);
        }
        return (obj, agent, anim, list, parent.Node);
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

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>The warning lines written while it is alive.</summary>
internal sealed class WarningLog : IDisposable
{
    public readonly List<string> Lines = new();

    public WarningLog() => Log.LineWritten += OnLine;

    private void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Warn) Lines.Add(line);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
