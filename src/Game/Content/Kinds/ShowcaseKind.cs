/*
 * Builds a solid cake counter with sample ice creams on top and, in front of it, a viewing point
 * inside a trigger zone.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The window showcase customers look at before they queue; its "Showcase" volume is in front.</summary>
[StationKind("showcase"), Doc("A window showcase customers look at before they queue.")]
public sealed class ShowcaseKind : StationLayout
{
    public override bool ShowsGhost => true;

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        var model = Make.Look(o, "Model", StationModels.CakeCounter(ctx.Models, 2.4f), shadowRadius: 1.2f);
        // Samples are children of the model, spaced 0.6 apart and centred: x runs -0.9, -0.3, 0.3,
        // 0.9.
        for (int i = 0; i < 4; i++)
            Make.Look(model, "Sample" + i, GoodModels.IceCream(ctx.Models, i), new Vector3(-0.9f + i * 0.6f, 0.96f, 0.1f));
        Make.Solid(o, new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 1.1f));
        // The point is turned 180 degrees to face the counter, and the zone reuses its position so
        // the two stay together.
        var point = Make.Point(o, "ShowcasePoint", new Vector3(0f, 0f, 1.5f), 180f);
        Make.Zone(o, "ShowcaseZone", "Showcase", point.localPosition, new Vector3(1.6f, 2f, 1.2f));
        return o;
    }
}
