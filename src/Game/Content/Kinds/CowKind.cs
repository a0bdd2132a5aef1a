/*
 * Builds a cow through FarmTemplates, which gets the good, the pile limit and the interval from
 * the record. Backdrop puts together only the cow's looks, a body and a head.
 */
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>A cow: a machine that gives its good (milk) only while the farmer milks it.</summary>
[StationKind("cow"), Doc("A cow that gives milk while the farmer milks it.")]
public sealed class CowKind : MachineKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/cow";

    public override bool ShowsGhost => false;

    public override SceneObject Build(ShopContext ctx) =>
        FarmTemplates.Cow(ctx, name, position, yaw, ctx.Goods.Of(product)!, maxProducts, interval).Object;

    public override void Backdrop(ShopContext ctx, SceneObject holder)
    {
        var cow = Make.Look(holder, name, FarmModels.CowBody(ctx.Models), Make.At(position), yaw, 1.3f);
        // The head hangs under the body, so it follows the body's place and yaw.
        Make.Look(cow, "Head", FarmModels.CowHead(ctx.Models), FarmModels.CowNeck);
    }
}
