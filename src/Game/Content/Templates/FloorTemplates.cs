/*
 * Builds the fixed furniture of the shop floor, one root object per layout entry, placed and
 * turned by that entry. Each builder hangs models, volumes, solids and standing points on the root
 * in local coordinates, so the offsets turn with the station. Desk and Table also create the
 * station's component and hand it its points for goods, money, customers and helpers. No state is
 * kept between calls, but the bill, trash and customer objects are read from the context at build
 * time, so they must be set there first.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>
/// Desks, tables, the trash bin, the fridge and the window showcase. A desk faces +Z: customers
/// queue in front of it, the player and the cashier stand behind it.
/// </summary>
public static class FloorTemplates
{
    /// <summary>
    /// Sets the length of a desk's customerPoints. The last place lies at z 1.55 + 5 * 1.5 = 9.05,
    /// so a higher count needs more free floor in front of the desk.
    /// </summary>
    public const int QueuePoints = 6;
    public const float QueueSpacing = 1.5f;
    private const float Behind = -1.25f;

    /// <summary>
    /// The layout's length sets the counter's width, its goods columns and where the money lies. A
    /// cake desk has a lower top, and a zone at the head of the queue instead of the cashier's
    /// round pad.
    /// </summary>
    public static SceneObject Desk(ShopContext ctx, StationLayout s, bool cake)
    {
        float L = s.length;
        var o = ctx.Root(s.name, s.position, s.yaw);
        o.tag = "SalesDesk";
        var model = Make.Look(o, "Model", cake ? StationModels.CakeCounter(ctx.Models, L) : StationModels.Counter(ctx.Models, L), shadowRadius: L * 0.5f);
        if (s.register) Make.Look(model, "Register", StationModels.CashRegister(ctx.Models), new Vector3(L / 2f - 0.55f, 1.05f, 0f), 180f);

        var desk = new SalesDesk
        {
            salesGoodName = s.salesGoodName,
            collectGoodCapacity = s.collectGoodCapacity,
            moneyModel = ctx.Goods.Bill,
        };
        // The component is attached before its points exist; the steps below must fill them before
        // the method returns.
        o.AddComponent(desk);
        // Serving zone: the place behind the counter and the head of the queue.
        Make.BoxVolume(o, new Vector3(L + 0.6f, 2f, 3.9f), new Vector3(0f, 1f, 0.05f));
        // Only 1.1 deep inside a serving volume that runs from z -1.9 to 2.0, so people fit on
        // both sides. That volume holds the first queue place at 1.55 but not the second at 3.05.
        Make.Solid(o, new Vector3(0f, 1f, 0f), new Vector3(L, 2f, 1.1f));

        // The stocking zone is a grandchild of the desk.
        var stock = Make.Child(o, "Stock");
        var counterZone = Make.Zone(stock, "CounterDesk", "CounterDesk", new Vector3(0f, 0f, Behind), new Vector3(L, 2f, 1.5f));
        MachineTemplates.Pad(counterZone);

        // Goods pile on the counter top: base slots, layer after layer.
        var goods = Make.Child(o, "GoodsPoints");
        Make.Child(goods, "Temp");
        // A counter 3 long gives 2.5 / 0.55 = 4.5, cut to 4 columns in 2 rows. Below a length of
        // 1.05 the cast gives 0, and Max keeps one column.
        int columns = Math.Max(1, (int)((L - 0.5f) / 0.55f));
        var grid = Make.Grid(columns, 2, 0.55f, 0.45f);
        // Has to match the height of the chosen counter model; Showcase puts its samples on the
        // same cake counter at 0.96 too.
        float top = cake ? 0.96f : 1.06f;
        for (int i = 0; i < grid.Length; i++)
            desk.goodPoints.Add(Make.Point(goods, "Point" + i, new Vector3(grid[i].X, top, grid[i].Y)));

        // Money: a grid of bundles on the floor at the side of the counter, with its own zone.
        float side = -(L / 2f + 1.1f);
        // With a length of 3, side is -2.6 and the zone spans x -3.6 to -1.6, which leaves 0.1 to
        // the counter's end at any length.
        var money = Make.Zone(o, "MoneyZone", null, new Vector3(side, 0f, 0.1f), new Vector3(2.0f, 2f, 2.8f));
        var cells = Make.Grid(2, 5, 0.7f, 0.4f);
        desk.moneyPoints = new SceneNode[cells.Length];
        for (int i = 0; i < cells.Length; i++)
            desk.moneyPoints[i] = Make.Point(money, "Money" + i, new Vector3(cells[i].X, 0.01f, cells[i].Y));

        desk.customerPoints = new SceneNode[QueuePoints];
        var queue = Make.Child(o, "CustomerPoints");
        // Index 0 is the head of the queue, and the half turn makes customers face the counter.
        for (int i = 0; i < QueuePoints; i++)
            desk.customerPoints[i] = Make.Point(queue, "Queue" + i, new Vector3(0f, 0f, 1.55f + i * QueueSpacing), 180f);

        desk.cashierPoint = Make.Point(o, "CashierPoint", new Vector3(-0.3f, 0f, Behind));
        // On counters shorter than 2.4 the point moves inwards to stay 0.4 from the end: a length
        // of 2 gives 0.6.
        desk.helperPoint = Make.Point(o, "HelperPoint", new Vector3(Math.Min(0.8f, L / 2f - 0.4f), 0f, Behind));

        var icon = Make.Child(o, "MaterialTag", new Vector3(0f, 2.6f, 0f));
        var iconLook = Make.Look(icon, "Icon", IconOf(ctx.Models, s.salesGoodName), new Vector3(0f, -0.4f, 0f));
        iconLook.Node.localScale = new Vector3(1.8f);
        iconLook.AddComponent(new BobAnimator { spinDegreesPerSecond = 0f });
        // Hidden at first, but still needed: DeskMarkers skips a desk without a materialTag and
        // shows its bubble only while this object is active.
        icon.SetActive(false);
        desk.materialTag = icon;

        // Pads and zones below a holder so no volume but the money zone is a direct child.
        var zones = Make.Child(o, "Zones");
        if (!cake)
        {
            // Reads cashierPoint, so that must be set earlier; the holder adds no offset, so the
            // local position still fits.
            var pad = Make.Child(zones, "RoundPad", desk.cashierPoint.localPosition);
            var white = Make.Look(pad, "White", PadModels.RoundPad(ctx.Models, false));
            var green = Make.Look(pad, "Green", PadModels.RoundPad(ctx.Models, true));
            green.SetActive(false);
            Make.RoundVolume(pad, 0.7f, 2f, new Vector3(0f, 1f, 0f));
            pad.AddComponent(new InteractiveAreaRound { white = white, green = green });
        }
        else
        {
            // Cake customers fetch their slices standing here.
            Make.Zone(zones, "CakeZone", "Cake", desk.customerPoints[0].localPosition, new Vector3(L, 2f, 1.6f));
        }

        // A desk's spawners all feed its one queue and share the template, start and exit; an
        // empty list adds none.
        for (int i = 0; i < s.spawners.Count; i++)
        {
            var sp = s.spawners[i];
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

    /// <summary>
    /// A name not listed, even a mistyped one, gets the ice cream icon instead of an error.
    /// </summary>
    private static Engine.Rendering.Model IconOf(Engine.Rendering.ModelCache models, string goodName) => goodName switch
    {
        Good.CupPack => GoodModels.CupPack(models),
        Good.Cake => GoodModels.CakeSlice(models, 0),
        Good.Cup => GoodModels.Cup(models, 0),
        _ => GoodModels.IceCream(models, 0),
    };

    /// <summary>
    /// Each chair shares its place and turn with a seat point, so move the two together.
    /// </summary>
    public static SceneObject Table(ShopContext ctx, StationLayout s)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        o.tag = "Table";
        var t = new Table
        {
            isSingleSeat = s.isSingleSeat,
            moneyModel = ctx.Goods.Bill,
            trashModel = ctx.Goods.Trash,
        };
        o.AddComponent(t);
        Make.Look(o, "Model", s.isSingleSeat ? StationModels.SmallTable(ctx.Models) : StationModels.Table(ctx.Models), shadowRadius: 0.9f);
        // Reaches past the seats: x 1.9 against chairs at 1.3, or z 1.3 against the single chair
        // at 1.05.
        Make.BoxVolume(o, new Vector3(s.isSingleSeat ? 2.4f : 3.8f, 2f, 2.6f), new Vector3(0f, 1f, 0f));
        Make.Solid(o, new Vector3(0f, 0.5f, 0f), s.isSingleSeat ? new Vector3(1.0f, 1f, 1.0f) : new Vector3(1.3f, 1f, 1.3f));

        float tableTop = s.isSingleSeat ? 0.93f : 0.95f;
        if (s.isSingleSeat)
        {
            var chair = Make.Look(o, "Chair1", StationModels.Chair(ctx.Models), new Vector3(0f, 0f, 1.05f), 180f, 0.35f);
            t.chair1 = chair;
            // This branch adds one seat and leaves chair2 unset.
            t.customerPoints.Add(Make.Point(o, "Seat0", new Vector3(0f, 0f, 1.05f), 180f));
        }
        else
        {
            t.chair1 = Make.Look(o, "Chair1", StationModels.Chair(ctx.Models), new Vector3(-1.3f, 0f, 0f), 90f, 0.35f);
            t.chair2 = Make.Look(o, "Chair2", StationModels.Chair(ctx.Models), new Vector3(1.3f, 0f, 0f), 270f, 0.35f);
            t.customerPoints.Add(Make.Point(o, "Seat0", new Vector3(-1.3f, 0f, 0f), 90f));
            t.customerPoints.Add(Make.Point(o, "Seat1", new Vector3(1.3f, 0f, 0f), 270f));
        }
        // Lies 0.2 outside the table's volume, but a worker's own 0.45 round volume still overlaps
        // it from here.
        t.HelperPos = Make.Point(o, "HelperPos", new Vector3(0f, 0f, -1.5f));

        var money = Make.Zone(o, "MoneyZone", null, Vector3.Zero, new Vector3(s.isSingleSeat ? 2.0f : 2.4f, 2f, 2.4f));
        Vector2[] spots = s.isSingleSeat
            ? new[] { new Vector2(-0.22f, -0.2f), new Vector2(0.22f, -0.2f) }
            : new[] { new Vector2(-0.3f, -0.33f), new Vector2(0.3f, -0.33f), new Vector2(-0.3f, 0.33f), new Vector2(0.3f, 0.33f) };
        t.moneyPoints = new SceneNode[spots.Length];
        // Money rests at the same height as the mess, so tableTop must follow the table model.
        for (int i = 0; i < spots.Length; i++)
            t.moneyPoints[i] = Make.Point(money, "Money" + i, new Vector3(spots[i].X, tableTop, spots[i].Y), 90f);

        var mess = Make.Look(o, "Trashes", GoodModels.TableMess(ctx.Models), new Vector3(0f, tableTop, 0f));
        mess.SetActive(false);
        t.trashes = mess;
        return o;
    }

    public static SceneObject TrashBin(ShopContext ctx, StationLayout s)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        o.tag = "TrashBin";
        Make.Look(o, "Model", StationModels.TrashBin(ctx.Models), shadowRadius: 0.7f);
        Make.BoxVolume(o, new Vector3(2.4f, 2f, 2.4f), new Vector3(0f, 1f, 0f));
        // Its side ends at x -0.55, which keeps the standing place at -1.05 clear of it yet inside
        // the volume.
        Make.Solid(o, new Vector3(0f, 0.7f, 0f), new Vector3(1.1f, 1.4f, 1.1f));
        // Workers look the bin's standing place up by its tag.
        Make.Point(o, "TrashBinPos", new Vector3(-1.05f, 0f, 0f), 90f).Object.tag = "TrashBinPos";
        return o;
    }

    public static SceneObject Fridge(ShopContext ctx, StationLayout s)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        var model = Make.Look(o, "Model", StationModels.FridgeBody(ctx.Models), shadowRadius: 0.9f);
        Make.Look(model, "Door", StationModels.FridgeDoor(ctx.Models), new Vector3(-0.7f, 0f, 0.52f));
        // One animator is shared by the door's two components and by FridgeDoorAnimation on the
        // root, so all three must get this instance.
        var anim = model.AddComponent<Animator>();
        model.AddComponent(new DoorAnimator { animator = anim, openAngle = -100f });
        model.AddComponent(new DoorBoolBridge { animator = anim });
        // Shifted forward to cover z -0.5 to 2.9, mostly the floor before the door.
        Make.BoxVolume(o, new Vector3(3.0f, 2f, 3.4f), new Vector3(0f, 1f, 1.2f));
        Make.Solid(o, new Vector3(0f, 1.3f, 0f), new Vector3(1.6f, 2.6f, 1.0f));
        o.AddComponent(new FridgeDoorAnimation { anim = anim });
        return o;
    }

    /// <summary>The window showcase customers look at before they queue; its "Showcase" volume is in front.</summary>
    public static SceneObject Showcase(ShopContext ctx, StationLayout s)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        var model = Make.Look(o, "Model", StationModels.CakeCounter(ctx.Models, 2.4f), shadowRadius: 1.2f);
        for (int i = 0; i < 4; i++)
            Make.Look(model, "Sample" + i, GoodModels.IceCream(ctx.Models, i), new Vector3(-0.9f + i * 0.6f, 0.96f, 0.1f));
        Make.Solid(o, new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 1.1f));
        var point = Make.Point(o, "ShowcasePoint", new Vector3(0f, 0f, 1.5f), 180f);
        // Point and zone are both children of the root, so the local position can be reused and
        // they stay together.
        Make.Zone(o, "ShowcaseZone", "Showcase", point.localPosition, new Vector3(1.6f, 2f, 1.2f));
        return o;
    }
}
