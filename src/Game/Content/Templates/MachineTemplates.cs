using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The parts every producing station is made of. Each is a body at the back with a display top in front
/// where its piles lie; carriers stand in front of the top, in the "MachineProduct" or "MachineMaterial" zone.
/// The machines themselves are kinds under Content/Kinds.
/// </summary>
public static class MachineTemplates
{
    public const float Top = StationModels.CounterHeight + 0.01f;
    public const float PileZ = 0.45f;
    private const float ZoneZ = 1.95f;
    private static readonly Vector3 ZoneSize = new(0f, 2f, 1.7f);

    /// <summary>
    /// The machine's object: a "Model" child carrying the animation parameters, with the display top
    /// and the "Body" that beats on every production step.
    /// </summary>
    public static (SceneObject o, Machine m, SceneObject model) Body(ShopContext ctx, MachineKind s, Model body, Model counter, float width)
    {
        var o = ctx.Root(s.name, s.position, s.yaw);
        o.tag = "Machine";
        var model = Make.Look(o, "Model", counter, shadowRadius: width * 0.55f);
        Make.Look(model, "Body", body);
        var animator = model.AddComponent<Animator>();
        model.AddComponent(new MachineAnimator { animator = animator });
        var m = new Machine
        {
            product = ctx.Goods.Of(s.product)!, // the layout checks let no unknown product through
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

    public static void ProductZone(SceneObject o, Machine m, float x, float width)
    {
        var zone = Make.Zone(o, "ProductZone", "MachineProduct", new Vector3(x, 0f, ZoneZ), ZoneSize with { X = width });
        Pad(zone);
        m.supplierPoint = Make.Point(o, "SupplierPoint", new Vector3(x, 0f, ZoneZ), 180f);
        m.workerPoint ??= m.supplierPoint;
    }

    public static void MaterialZone(SceneObject o, Machine m, float x, float width)
    {
        var zone = Make.Zone(o, "MaterialZone", "MachineMaterial", new Vector3(x, 0f, ZoneZ), ZoneSize with { X = width });
        Pad(zone);
        m.workerPoint = Make.Point(o, "WorkerPoint", new Vector3(x, 0f, ZoneZ), 180f);
    }

    /// <summary>Where new products appear, and how high they jump from there onto the pile.</summary>
    public static void SpawnAt(SceneObject o, Machine m, Vector3 at, float jumpHeight)
    {
        m._goodSpawnPoint = Make.Point(o, "SpawnPoint", at);
        m._goodSpawnJumpHeight = jumpHeight;
    }

    /// <summary>A machine that makes its product out of these materials.</summary>
    public static void NeedsMaterials(Machine m, List<Good> materials)
    {
        m.isNeedMaterials = true;
        m.materialTypes = materials;
    }

    /// <summary>The work pad on the floor of a zone, as large as the zone; it swells while the player stands on it.</summary>
    public static void Pad(SceneObject zone) => PadTemplates.Work(zone);

    public static TextLabel Label(SceneObject o, string name, Vector3 at, string text = "")
    {
        var l = Make.Child(o, name, at);
        var label = new TextLabel { text = text };
        l.AddComponent(label);
        return label;
    }

    public static void MaxTag(SceneObject o, Machine m, Vector3 at)
    {
        var tag = Make.Child(o, "MaxTag", at);
        LocalText.Set(tag.Add(new TextLabel()), "tag.max");
        tag.SetActive(false);
        m.productMaxTag = tag;
    }

    /// <summary>A big copy of the material floating over the machine while it has none.</summary>
    public static void FloatingIcon(SceneObject o, Machine m, Model icon, Vector3 at)
    {
        var holder = Make.Child(o, "MaterialTag", at);
        var look = Make.Look(holder, "Icon", icon, new Vector3(0f, -0.5f, 0f));
        look.Node.localScale = new Vector3(1.6f);
        look.AddComponent(new BobAnimator { spinDegreesPerSecond = 0f });
        m.materialTag = holder;
    }
}
