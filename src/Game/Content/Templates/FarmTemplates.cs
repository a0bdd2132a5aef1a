using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>
/// The cows and their farmer. A cow is a machine that makes its good only while the farmer stands
/// beside it (at its worker point, inside its own volume); the bottles gather in a crate at its
/// right, where carriers take them.
/// </summary>
public static class FarmTemplates
{
    private const float CrateX = 1.6f;

    public static Machine Cow(ShopContext ctx, string name, Vector2 position, float yaw, Good product, int maxProducts, float interval)
    {
        var o = ctx.Root(name, position, yaw);
        o.tag = Helper.TAG_MACHINE;
        var model = Make.Child(o, "Model");
        var animator = model.AddComponent<Animator>();
        model.AddComponent(new NodAnimator { animator = animator });
        Make.Look(model, "Body", FarmModels.CowBody(ctx.Models), shadowRadius: 1.3f);
        Make.Look(model, "Head", FarmModels.CowHead(ctx.Models), FarmModels.CowNeck);
        Make.Look(model, "Tail", FarmModels.CowTail(ctx.Models), FarmModels.CowRump);
        Make.Look(o, "Crate", FarmModels.MilkCrate(ctx.Models), new Vector3(CrateX, 0f, 0.2f));

        var m = new Machine
        {
            animator = animator,
            product = product,
            maxProducts = maxProducts,
            interval = interval,
            // a cow gives milk only while the farmer milks it
            isNeedMaterials = true,
        };
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(CrateX, 0.35f, 0.2f), Make.Grid(3, 2, 0.34f, 0.34f), 2, LaterGoodModels.MilkHeight);
        // The farmer milks from the left; the volume covers the cow and that spot.
        m.workerPoint = Make.Point(o, "WorkerPoint", new Vector3(-1.05f, 0f, -0.1f), 90f);
        Make.BoxVolume(o, new Vector3(3.0f, 2.5f, 2.6f), new Vector3(-0.2f, 1.25f, 0f));
        Make.Solid(o, new Vector3(0f, 1.0f, 0f), new Vector3(1.1f, 2f, 2.2f));
        var zone = Make.Zone(o, "ProductZone", Helper.TAG_MACHINE_PRODUCT, new Vector3(CrateX, 0f, 1.5f), new Vector3(1.8f, 2f, 1.4f));
        MachineTemplates.Pad(zone);
        m.supplierPoint = Make.Point(o, "SupplierPoint", new Vector3(CrateX, 0f, 1.5f), 180f);
        var tag = Make.Child(o, "MaxTag", new Vector3(CrateX, 1.9f, 0.2f));
        LocalText.Set(tag.Add(new TextLabel()), "tag.max");
        tag.SetActive(false);
        m.productMaxTag = tag;
        o.AddComponent(m);
        return m;
    }

    /// <summary>The farmer with its bucket (shown while on an errand), its resting place and the "Exit" volume there.</summary>
    public static Farmer FarmerAt(ShopContext ctx, string name, Vector2 position, float yaw, Vector2 exit, IReadOnlyList<Machine> cows)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, name, "Farmer", ShopPersonStyles.Farmer, Make.At(position), yaw);
        agent.speed = 3f;
        var bucket = Make.Look(o, "Bucket", FarmModels.Bucket(ctx.Models), new Vector3(0.45f, 0.55f, 0.45f));
        bucket.SetActive(false);
        var exitZone = Make.Zone(ctx.Staging, name + "Exit", Game.Farmer.TAG_EXIT, Make.At(exit), new Vector3(1f, 2f, 1f));
        var farmer = new Farmer
        {
            goods = bucket,
            agent = agent,
            anim = rig.animator,
            supplyMachines = cows.ToArray(),
            exitPoint = exitZone.Node,
        };
        o.AddComponent(farmer);
        return farmer;
    }
}
