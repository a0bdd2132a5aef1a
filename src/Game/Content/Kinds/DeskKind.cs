using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>One customer spawner of a desk.</summary>
public sealed class SpawnerLayout
{
    [Doc("Its customers look for a table after paying.")]
    public bool isGoToSeat;
    [Doc("How many of its customers may queue at once.")]
    public int customerMaxCount = 6;
    [Doc("Seconds between two customers.")]
    public float spawnInterval = 5f;
    [Doc("Seconds between two VIP customers, who pay more.")]
    public float spawnVipInterval = 120f;
}

/// <summary>
/// A sales desk. It faces +Z: customers queue in front of it, the player and the cashier stand behind it.
/// Its spawners send it customers; a cake desk (<see cref="CakeDeskKind"/>) is the same counter with a cake
/// rule and no spawner of its own.
/// </summary>
[StationKind("desk"), Doc("A sales desk: customers queue in front of it, carriers stock it from behind.")]
public class DeskKind : StationLayout
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/" + salesGoodName;

    public override bool ShowsGhost => true;

    public const int QueuePoints = 6;
    public const float QueueSpacing = 1.5f;
    private const float Behind = -1.25f;

    // read from the file; the checks leave out a record without it
    [Doc("The good it sells.")]
    public string salesGoodName = null!;
    [Doc("A cake desk where this desk's cake customers fetch their cake after paying here.")]
    public string? cakeDesk;
    [Doc("A showcase its customers look at before they queue.")]
    public string? showcase;
    [Doc("The counter's length in units (its pile grows with it).")]
    public float length = 3f;
    [Doc("Puts a cash register on the counter.")]
    public bool register;
    [Doc("How many goods the counter takes before carriers stop stocking it.")]
    public int collectGoodCapacity = 15;
    [Doc("The customer spawners that send it customers (a desk needs one).")]
    public List<SpawnerLayout> spawners = new();

    protected virtual bool IsCakeDesk => false;

    public override void Check(LayoutChecks c)
    {
        c.Good("salesGoodName", salesGoodName);
        c.Range("length", length, 1.5f, 10f, fatal: true);
        c.Range("collectGoodCapacity", collectGoodCapacity, 1, 1000);
        c.Reference<DeskKind>("cakeDesk", cakeDesk, "a desk");
        c.Reference<ShowcaseKind>("showcase", showcase, "a showcase");
        c.Many("spawners", spawners.Count, LayoutBounds.Spawners);
        if (!IsCakeDesk && spawners.Count == 0) c.Error("spawners", "a desk needs at least one customer spawner");
        for (int i = 0; i < spawners.Count; i++)
        {
            var sp = spawners[i];
            if (sp == null) { c.Fatal($"spawners[{i}]", "must be an object"); continue; }
            c.Range($"spawners[{i}].customerMaxCount", sp.customerMaxCount, 1, 6);
            c.Range($"spawners[{i}].spawnInterval", sp.spawnInterval, 0.5f, 600f, fatal: true);
            c.Range($"spawners[{i}].spawnVipInterval", sp.spawnVipInterval, 1f, 6000f, fatal: true);
        }
    }

    public override SceneObject Build(ShopContext ctx)
    {
        bool cake = IsCakeDesk;
        var o = ctx.Root(name, position, yaw);
        o.tag = "SalesDesk";
        var model = Make.Look(o, "Model", Counter(ctx), shadowRadius: length * 0.5f);
        if (register) Make.Look(model, "Register", StationModels.CashRegister(ctx.Models), new Vector3(length / 2f - 0.55f, 1.05f, 0f), 180f);

        var desk = new SalesDesk
        {
            salesGoodName = salesGoodName,
            collectGoodCapacity = collectGoodCapacity,
            moneyModel = ctx.Goods.Bill,
        };
        o.AddComponent(desk);
        // Serving zone: the place behind the counter and the head of the queue.
        Make.BoxVolume(o, new Vector3(length + 0.6f, 2f, 3.9f), new Vector3(0f, 1f, 0.05f));
        Make.Solid(o, new Vector3(0f, 1f, 0f), new Vector3(length, 2f, 1.1f));

        // The stocking zone is a grandchild of the desk.
        var stock = Make.Child(o, "Stock");
        var counterZone = Make.Zone(stock, "CounterDesk", "CounterDesk", new Vector3(0f, 0f, Behind), new Vector3(length, 2f, 1.5f));
        MachineTemplates.Pad(counterZone);

        // Goods pile on the counter top: base slots, layer after layer.
        var goods = Make.Child(o, "GoodsPoints");
        Make.Child(goods, "Temp");
        int columns = Math.Max(1, (int)((length - 0.5f) / 0.55f));
        var grid = Make.Grid(columns, 2, 0.55f, 0.45f);
        float top = cake ? 0.96f : 1.06f;
        for (int i = 0; i < grid.Length; i++)
            desk.goodPoints.Add(Make.Point(goods, "Point" + i, new Vector3(grid[i].X, top, grid[i].Y)));

        // Money: a grid of bundles on the floor at the side of the counter, with its own zone.
        float side = -(length / 2f + 1.1f);
        var money = Make.Zone(o, "MoneyZone", null, new Vector3(side, 0f, 0.1f), new Vector3(2.0f, 2f, 2.8f));
        var cells = Make.Grid(2, 5, 0.7f, 0.4f);
        desk.moneyPoints = new SceneNode[cells.Length];
        for (int i = 0; i < cells.Length; i++)
            desk.moneyPoints[i] = Make.Point(money, "Money" + i, new Vector3(cells[i].X, 0.01f, cells[i].Y));

        desk.customerPoints = new SceneNode[QueuePoints];
        var queue = Make.Child(o, "CustomerPoints");
        for (int i = 0; i < QueuePoints; i++)
            desk.customerPoints[i] = Make.Point(queue, "Queue" + i, new Vector3(0f, 0f, 1.55f + i * QueueSpacing), 180f);

        desk.cashierPoint = Make.Point(o, "CashierPoint", new Vector3(-0.3f, 0f, Behind));
        desk.helperPoint = Make.Point(o, "HelperPoint", new Vector3(Math.Min(0.8f, length / 2f - 0.4f), 0f, Behind));

        // The empty desk's marker stands at the head of the queue: the HUD's bubble there follows it.
        var icon = Make.Child(o, "MaterialTag", desk.customerPoints[0].localPosition);
        icon.SetActive(false);
        desk.materialTag = icon;

        // Pads and zones below a holder so no volume but the money zone is a direct child.
        var zones = Make.Child(o, "Zones");
        if (!cake)
        {
            var pad = Make.Child(zones, "RoundPad", desk.cashierPoint.localPosition);
            var white = Make.Look(pad, "White", PadModels.RoundPad(ctx.Models, false));
            var green = Make.Look(pad, "Green", PadModels.RoundPad(ctx.Models, true));
            // the tick says "green" to who cannot see it
            var tick = Make.Look(green, "ShapeMark", PadModels.Tick(ctx.Models));
            tick.SetActive(false);
            green.AddComponent(new ShapeMarker { shape = tick });
            green.SetActive(false);
            Make.RoundVolume(pad, 0.7f, 2f, new Vector3(0f, 1f, 0f));
            pad.AddComponent(new InteractiveAreaRound { white = white, green = green });
        }
        else
        {
            // Cake customers fetch their slices standing here.
            Make.Zone(zones, "CakeZone", "Cake", desk.customerPoints[0].localPosition, new Vector3(length, 2f, 1.6f));
        }

        for (int i = 0; i < spawners.Count; i++)
        {
            var sp = spawners[i];
            var so = Make.Child(o, "Spawner" + i);
            // A spawner works in world space: it stays where the desk is and copies customers at the start point.
            so.AddComponent(new CustomerSpawner
            {
                customers = ctx.Customer,
                salesDesk = desk,
                isGoToSeat = sp.isGoToSeat,
                customerMaxCount = sp.customerMaxCount,
                spawnInterval = sp.spawnInterval,
                spawnVipInterval = sp.spawnVipInterval,
                startTransforms = ctx.CustomerStart,
                exitTransforms = ctx.CustomerExit,
            });
        }
        return o;
    }

    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var desk = built.GetComponent<SalesDesk>();
        if (desk == null) return;
        if (ctx.Component<SalesDesk>(cakeDesk) is { } cakes) desk.cakeSalesDesk = cakes;
        if (showcase != null && ctx.Objects.TryGetValue(showcase, out var s) && s.Find("ShowcasePoint") is { } point) desk.showcasePoint = point.Node;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) =>
        Make.Look(holder, name, Counter(ctx), Make.At(position), yaw, length * 0.5f);

    private Engine.Rendering.Model Counter(ShopContext ctx) => IsCakeDesk ? StationModels.CakeCounter(ctx.Models, length) : StationModels.Counter(ctx.Models, length);
}
