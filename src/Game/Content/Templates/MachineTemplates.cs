using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The producing stations. Each is a body at the back with a display top in front where its
/// piles lie; carriers stand in front of the top, in the "MachineProduct" or "MachineMaterial" zone.
/// </summary>
public static class MachineTemplates
{
    private const float Top = StationModels.CounterHeight + 0.01f;
    private const float PileZ = 0.45f;
    private const float ZoneZ = 1.95f;
    private static readonly Vector3 ZoneSize = new(0f, 2f, 1.7f);

    public static SceneObject IceCreamMachine(ShopContext ctx, StationLayout s)
    {
        var (o, m, model) = Body(ctx, s, StationModels.IceCreamMachine(ctx.Models), StationModels.MachineCounter(ctx.Models, 3.0f, Palette.CounterFront, Palette.White), 3.0f);
        m.product = ctx.Goods.IceCream;
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, Top, PileZ), Make.Grid(5, 2, 0.6f, 0.55f), 3, GoodModels.IceCreamHeight);
        SpawnAt(o, m, new Vector3(0f, 1.45f, 0.1f), 0.6f);
        ProductZone(o, m, 0f, 3.0f);
        MaxTag(o, m, new Vector3(0f, 2.9f, PileZ));
        return o;
    }

    public static SceneObject CupMaker(ShopContext ctx, StationLayout s)
    {
        var (o, m, _) = Body(ctx, s, StationModels.CupMaker(ctx.Models), StationModels.MachineCounter(ctx.Models, 3.4f, Palette.MachineMint, Palette.White), 3.4f);
        m.product = ctx.Goods.Cup;
        NeedsMaterial(m, ctx.Goods.IceCream);
        var cell = Make.Grid(4, 2, 0.38f, 0.5f);
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0.85f, Top, PileZ), cell, 5, GoodModels.CupHeight);
        m.materialPoints = Make.Slots(o, "MaterialPoints", new Vector3(-0.85f, Top, PileZ), cell, 5, GoodModels.IceCreamHeight);
        SpawnAt(o, m, new Vector3(0f, 1.2f, 0.1f), 0.5f);
        m.isAutoSupportMaterials = true;
        m.countForPack = s.countForPack;
        m.supplyInterval = s.supplyInterval;
        MaterialZone(o, m, -0.85f, 1.9f);
        m.markTexts.Add(Label(o, "MaterialCount", new Vector3(-0.85f, 2.3f, PileZ + 0.6f)));
        // For the tub machine the full marker tells that its material pile is full.
        MaxTag(o, m, new Vector3(-0.85f, 3.0f, PileZ));
        FloatingIcon(o, m, GoodModels.IceCream(ctx.Models, 0), new Vector3(-0.85f, 2.9f, PileZ + 0.4f));
        m.supplierPoint = m.workerPoint;
        return o;
    }

    public static SceneObject CupPacker(ShopContext ctx, StationLayout s)
    {
        var (o, m, _) = Body(ctx, s, StationModels.CupPacker(ctx.Models), StationModels.MachineCounter(ctx.Models, 2.4f, Palette.MachineYellow, Palette.White), 2.4f);
        m.product = ctx.Goods.CupPack;
        NeedsMaterial(m, ctx.Goods.Cup);
        var cell = Make.Grid(3, 2, 0.72f, 0.62f);
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, Top, PileZ), cell, 7, GoodModels.CupPackHeight);
        // Tubs arrive from the tub machine next door and are boxed inside the body.
        m.materialPoints = Make.Slots(o, "MaterialPoints", new Vector3(-0.55f, 1.3f, -0.55f), Make.Grid(3, 2, 0.36f, 0.36f), 7, 0.1f);
        SpawnAt(o, m, new Vector3(0f, 1.6f, 0f), 0.5f);
        ProductZone(o, m, 0f, 2.4f);
        MaxTag(o, m, new Vector3(0f, 3.1f, PileZ));
        return o;
    }

    public static SceneObject CakeOven(ShopContext ctx, StationLayout s)
    {
        var (o, m, model) = Body(ctx, s, StationModels.CakeOven(ctx.Models), StationModels.MachineCounter(ctx.Models, 3.0f, Palette.Oven, Palette.WoodLight), 3.0f);
        m.product = ctx.Goods.Cake;
        m.isCakeCutter = true;
        m.pieceCount = s.pieceCount;
        // Slices appear where they are cut: no spawn point.
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, Top, PileZ), Make.Grid(4, 2, 0.62f, 0.55f), 5, GoodModels.CakeHeight + 0.06f);
        // The knife swings on every cut.
        Make.Look(model, "Arm", StationModels.CakeKnife(ctx.Models), new Vector3(1.3f, 1.45f, 0.45f));
        ProductZone(o, m, 0f, 3.0f);
        MaxTag(o, m, new Vector3(0f, 3.1f, PileZ));
        return o;
    }

    // ----- shared parts -----

    /// <summary>
    /// The machine's object: a "Model" child carrying the animation parameters, with the display top
    /// and the "Body" that beats on every production step.
    /// </summary>
    private static (SceneObject o, Machine m, SceneObject model) Body(ShopContext ctx, StationLayout s, Model body, Model counter, float width)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        o.tag = "Machine";
        var model = Make.Look(o, "Model", counter, shadowRadius: width * 0.55f);
        Make.Look(model, "Body", body);
        var animator = model.AddComponent<Animator>();
        model.AddComponent(new MachineAnimator { animator = animator });
        var m = new Machine
        {
            animator = animator,
            maxProducts = s.maxProducts,
            interval = s.interval,
            isNeedFirstFull = s.isNeedFirstFull,
        };
        o.AddComponent(m);
        // The machine's own volume reaches over its zones in front: whoever works it stands there.
        const float back = -1.25f, front = ZoneZ + 0.6f;
        Make.BoxVolume(o, new Vector3(width + 0.4f, 2.5f, front - back), new Vector3(0f, 1.25f, (front + back) / 2f));
        Make.Solid(o, new Vector3(0f, 1.25f, 0.05f), new Vector3(width, 2.5f, 2.1f));
        return (o, m, model);
    }

    private static void ProductZone(SceneObject o, Machine m, float x, float width)
    {
        var zone = Make.Zone(o, "ProductZone", "MachineProduct", new Vector3(x, 0f, ZoneZ), ZoneSize with { X = width });
        Pad(zone);
        m.supplierPoint = Make.Point(o, "SupplierPoint", new Vector3(x, 0f, ZoneZ), 180f);
        m.workerPoint ??= m.supplierPoint;
    }

    private static void MaterialZone(SceneObject o, Machine m, float x, float width)
    {
        var zone = Make.Zone(o, "MaterialZone", "MachineMaterial", new Vector3(x, 0f, ZoneZ), ZoneSize with { X = width });
        Pad(zone);
        m.workerPoint = Make.Point(o, "WorkerPoint", new Vector3(x, 0f, ZoneZ), 180f);
    }

    /// <summary>Where new products appear, and how high they jump from there onto the pile.</summary>
    private static void SpawnAt(SceneObject o, Machine m, Vector3 at, float jumpHeight)
    {
        m._goodSpawnPoint = Make.Point(o, "SpawnPoint", at);
        m._goodSpawnJumpHeight = jumpHeight;
    }

    /// <summary>A machine that makes its product out of one kind of material.</summary>
    private static void NeedsMaterial(Machine m, Good material)
    {
        m.isNeedMaterials = true;
        m.materialTypes = new List<Good> { material };
    }

    /// <summary>The square work pad on the floor that swells while the player stands on it.</summary>
    public static void Pad(SceneObject zone)
    {
        var pad = Make.Look(zone, "Pad", PadModels.SquarePad(Make.Models(zone)));
        Make.BoxVolume(pad, new Vector3(1.2f, 2f, 1.2f), new Vector3(0f, 1f, 0f));
        pad.AddComponent(new InteractiveAreaSqure());
    }

    private static TextLabel Label(SceneObject o, string name, Vector3 at, string text = "")
    {
        var l = Make.Child(o, name, at);
        var label = new TextLabel { text = text };
        l.AddComponent(label);
        return label;
    }

    private static void MaxTag(SceneObject o, Machine m, Vector3 at)
    {
        var tag = Make.Child(o, "MaxTag", at);
        tag.AddComponent(new TextLabel { text = "MAX" });
        tag.SetActive(false);
        m.productMaxTag = tag;
    }

    /// <summary>A big copy of the material floating over the machine while it has none.</summary>
    private static void FloatingIcon(SceneObject o, Machine m, Model icon, Vector3 at)
    {
        var holder = Make.Child(o, "MaterialTag", at);
        var look = Make.Look(holder, "Icon", icon, new Vector3(0f, -0.5f, 0f));
        look.Node.localScale = new Vector3(1.6f);
        look.AddComponent(new BobAnimator { spinDegreesPerSecond = 0f });
        m.materialTag = holder;
    }
}
