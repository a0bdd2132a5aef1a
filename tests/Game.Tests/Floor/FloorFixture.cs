using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Floor;

/// <summary>Small shop-floor scenes built in code: desks, tables, customers and whoever serves.</summary>
internal sealed class FloorFixture
{
    public readonly TestGame Game;
    public readonly GameManager Manager;
    public Scene Scene => Game.Scene;

    public FloorFixture(string scene = "Mart1", MemoryPreferenceStore prefs = null, bool firstCustomerDone = true)
    {
        Good.ClearTargetReachedHandlers();
        Game = new TestGame(scene, prefs);
        if (firstCustomerDone) Game.Prefs.SetString(Keys.FirstCustomer, "");
        Manager = Game.Add<GameManager>("GameManager");
        Game.Frames(1);
    }

    /// <summary>Floor pieces added to a scene someone else set up (the character's rig).</summary>
    public FloorFixture(TestGame game, GameManager manager)
    {
        Game = game;
        Manager = manager;
    }

    public SceneNode Point(Vector3 at, SceneNode parent = null, string name = "Point")
    {
        var p = Game.Create(name, parent);
        p.Node.position = at;
        return p.Node;
    }

    /// <summary>
    /// A desk at <paramref name="at"/> whose own volume (4 × 4) covers the serving place and the head of
    /// the queue; base slots along x, ten money points behind it, queue points every 1.5 units in −z.
    /// </summary>
    public SalesDesk MakeDesk(string goodName, Vector3 at, int basePoints = 5, int queuePoints = 6, string name = "Desk")
    {
        var obj = Game.Create(name);
        obj.Node.position = at;
        var volume = obj.AddComponent<TriggerVolume>();
        volume.size = new Vector3(4f, 2f, 4f);
        var desk = obj.AddComponent<SalesDesk>();
        desk.salesGoodName = goodName;

        var points = Game.Create("GoodsPoints", obj.Node);
        Game.Create("Temp", points.Node);
        for (int i = 0; i < basePoints; i++) desk.goodPoints.Add(Point(at + new Vector3(i * 0.5f, 1f, 0.5f), points.Node, "GoodPoint"));

        desk.moneyPoints = new SceneNode[10];
        for (int i = 0; i < 10; i++) desk.moneyPoints[i] = Point(at + new Vector3(i * 0.3f, 1f, 1.5f), obj.Node, "MoneyPoint");

        desk.customerPoints = new SceneNode[queuePoints];
        for (int i = 0; i < queuePoints; i++) desk.customerPoints[i] = Point(at + new Vector3(0, 0, -1f - 1.5f * i), null, "QueuePoint");
        desk.cashierPoint = Point(at + new Vector3(0, 0, 1f), null, "CashierPoint");
        desk.moneyModel = BillTemplate();
        return desk;
    }

    public static SceneObject BillTemplate()
    {
        var bill = SceneObject.CreateTemplate("Money");
        return bill;
    }

    public Good MakeGood(string goodName, Vector3 at, int price = 1)
    {
        var obj = Game.Create(goodName);
        obj.Node.position = at;
        Game.Create("Visual", obj.Node);
        var good = obj.AddComponent<Good>();
        good.goodName = goodName;
        good.price = price;
        return good;
    }

    /// <summary>Hands a good to the desk the way carriers do: reserve a slot, then fly it there.</summary>
    public Good Stock(SalesDesk desk, int price = 1, string goodName = null)
    {
        var good = MakeGood(goodName ?? desk.salesGoodName, desk.Node.position + new Vector3(0, 2, -2), price);
        var slot = desk.AddGood(good, null);
        good.GotoTarget(slot, slot, null);
        return good;
    }

    /// <summary>A moving volume with a tag (the player, the cashier) standing at a point.</summary>
    public SceneObject Walker(string tag, Vector3 at, string name = null)
    {
        var obj = Game.Create(name ?? tag);
        obj.tag = tag;
        obj.Node.position = at;
        var v = obj.AddComponent<TriggerVolume>();
        v.shape = VolumeShape.Sphere;
        v.radius = 0.3f;
        v.isMoving = true;
        return obj;
    }

    /// <summary>The customer template: a body with ten anchors, an agent, a volume and the floating tag.</summary>
    public SceneObject CustomerTemplate(float speed = 4f, int anchors = 10, bool isCar = false)
    {
        var t = SceneObject.CreateTemplate("Customer");
        t.tag = "Customer";
        var v = t.AddComponent<TriggerVolume>();
        v.shape = VolumeShape.Sphere;
        v.radius = 0.3f;
        v.isMoving = true;
        var agent = t.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.stoppingDistance = 0.05f;
        var anim = t.AddComponent<Animator>();
        var c = t.AddComponent<Customer>();
        c.anim = anim;
        c.isCar = isCar;
        c.goodPoints = new SceneNode[anchors];
        for (int i = 0; i < anchors; i++)
        {
            var a = SceneObject.CreateTemplate("Anchor" + i);
            a.Node.SetParent(t.Node, false);
            a.Node.localPosition = new Vector3(0, 1f + 0.3f * i, 0.4f);
            c.goodPoints[i] = a.Node;
        }
        c.corn = Child(t, "Corn");
        c.cakePlate = Child(t, "CakePlate");
        c.VipObjects = new[] { Child(t, "Vip0"), Child(t, "Vip1"), Child(t, "Vip2") };
        foreach (var o in c.VipObjects) o.SetActive(false);
        c.SkinColor = new[] { Child(t, "Skin0"), Child(t, "Skin1") };
        c.SkinColor[1].SetActive(false);
        c.tag = TagTemplate();
        return t;
    }

    public static SceneObject TagTemplate()
    {
        var tag = SceneObject.CreateTemplate("Tag");
        var buy = Child(tag, "Buy");
        buy.AddComponent<TagAnimation>();
        Child(buy, "Image");
        Child(buy, "Text");
        var complete = Child(tag, "Complete");
        complete.AddComponent<TagAnimation>();
        Child(complete, "Image");
        return tag;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Node.SetParent(parent.Node, false);
        return o;
    }

    /// <summary>A customer made the way a spawner makes one, standing at <paramref name="at"/>.</summary>
    public Customer MakeCustomer(SalesDesk desk, Vector3 at, bool isGoToSeat = false, bool isVip = false, SceneObject template = null, SceneNode exit = null)
    {
        var obj = Scene.Instantiate(template ?? CustomerTemplate(), at, Quaternion.Identity);
        var c = obj.GetComponent<Customer>();
        c.salesDesk = desk;
        c.isGoToSeat = isGoToSeat;
        c.isVip = isVip;
        c.exitTransform = exit;
        return c;
    }

    /// <summary>A two-seat (or single-seat) table with chairs, seat points and <paramref name="moneyPoints"/> money points.</summary>
    public Table MakeTable(Vector3 at, bool single = false, int moneyPoints = 4, string name = "Table")
    {
        var obj = Game.Create(name);
        obj.tag = "Table";
        obj.Node.position = at;
        var table = obj.AddComponent<Table>();
        table.isSingleSeat = single;
        table.customerPoints.Add(Point(at + new Vector3(-1, 0, 0), obj.Node, "Seat0"));
        if (!single) table.customerPoints.Add(Point(at + new Vector3(1, 0, 0), obj.Node, "Seat1"));
        table.moneyPoints = new SceneNode[moneyPoints];
        for (int i = 0; i < moneyPoints; i++) table.moneyPoints[i] = Point(at + new Vector3(i * 0.3f, 1f, 0.5f), obj.Node, "MoneyPoint");
        table.moneyModel = BillTemplate();
        table.trashes = Game.Create("Trashes", obj.Node);
        table.trashes.SetActive(false);
        if (!single)
        {
            table.chair1 = Game.Create("Chair1", obj.Node);
            table.chair1.Node.position = at + new Vector3(-1, 0, 0);
            table.chair2 = Game.Create("Chair2", obj.Node);
            table.chair2.Node.position = at + new Vector3(1, 0, 0);
        }
        var trash = SceneObject.CreateTemplate("Trash");
        var good = trash.AddComponent<Good>();
        good.goodName = global::DessertShop.Game.Good.Trash;
        table.trashModel = good;
        return table;
    }

    /// <summary>A static volume with a tag on the floor ("Exit", "Cake", "Showcase").</summary>
    public SceneObject Zone(string tag, Vector3 at, float size = 2f)
    {
        var obj = Game.Create(tag + "Zone");
        obj.tag = tag;
        obj.Node.position = at;
        obj.AddComponent<TriggerVolume>().size = new Vector3(size, 2f, size);
        return obj;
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
}
