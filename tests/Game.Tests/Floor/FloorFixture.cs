using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Floor;

/// <summary>Small shop-floor scenes built in code: desks, tables, customers and whoever serves.</summary>
internal sealed class FloorFixture : ShopFixture
{
    public FloorFixture(string scene = "Mart1", MemoryPreferenceStore? prefs = null, bool firstCustomerDone = true)
        : base(NewGame(scene, prefs))
    {
        if (firstCustomerDone) Game.Prefs.SetString(Keys.FIRST_CUSTOMER, "");
        AddManager();
        Game.Frames(1);
    }

    /// <summary>Floor pieces added to a scene someone else set up (the character's rig).</summary>
    public FloorFixture(TestGame game, GameManager manager) : base(game, manager) { }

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
        var desk = obj.Add(new SalesDesk { salesGoodName = goodName });
        var queue = new Vector3[queuePoints];
        for (int i = 0; i < queuePoints; i++) queue[i] = at + new Vector3(0, 0, -1f - 1.5f * i);
        WireDesk(desk, basePoints,
            i => at + new Vector3(i * 0.5f, 1f, 0.5f),
            i => at + new Vector3(i * 0.3f, 1f, 1.5f),
            queue, at + new Vector3(0, 0, 1f));
        return desk;
    }

    /// <summary>Hands a good to the desk the way carriers do: reserve a slot, then fly it there.</summary>
    public Good Stock(SalesDesk desk, int price = 1, string? goodName = null)
    {
        var good = MakeGood(goodName ?? desk.salesGoodName, desk.Node.position + new Vector3(0, 2, -2), price: price);
        var slot = desk.AddGood(good, null!)!;
        good.GotoTarget(slot, slot, null);
        return good;
    }

    /// <summary>A moving volume with a tag (the player, the cashier) standing at a point.</summary>
    public SceneObject Walker(string tag, Vector3 at, string? name = null)
    {
        var obj = Game.Create(name ?? tag);
        obj.tag = tag;
        obj.Node.position = at;
        MovingVolume(obj, VolumeShape.Sphere, 0.3f);
        return obj;
    }

    /// <summary>The customer template: a body with ten anchors, an agent, a volume and the floating tag.</summary>
    public SceneObject CustomerTemplate(float speed = 4f, int anchors = 10, bool isCar = false)
    {
        var t = SceneObject.CreateTemplate("Customer");
        t.tag = "Customer";
        MovingVolume(t, VolumeShape.Sphere, 0.3f);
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
    public Customer MakeCustomer(SalesDesk desk, Vector3 at, bool isGoToSeat = false, bool isVip = false, SceneObject? template = null, SceneNode? exit = null)
    {
        var obj = Scene.Instantiate(template ?? CustomerTemplate(), at, Quaternion.Identity);
        var c = obj!.GetComponent<Customer>()!;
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
        table.moneyModel = SceneObject.CreateTemplate("Money");
        table.trashes = Game.Create("Trashes", obj.Node);
        table.trashes.SetActive(false);
        if (!single)
        {
            table.chair1 = Game.Create("Chair1", obj.Node);
            table.chair1.Node.position = at + new Vector3(-1, 0, 0);
            table.chair2 = Game.Create("Chair2", obj.Node);
            table.chair2.Node.position = at + new Vector3(1, 0, 0);
        }
        table.trashModel = Template(Good.TRASH);
        return table;
    }
}
