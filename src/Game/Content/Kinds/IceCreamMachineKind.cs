/*
 * Assembles a producing station from the shared machine templates. Body comes first, since it
 * returns the object and the Machine that the later calls extend with product slots, a spawn
 * point, a product zone and a tag. The checks and the record's fields come from MachineKind.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The mixer: lays its product on a pile of three layers in front of it.</summary>
[StationKind("iceCreamMachine"), Doc("A machine that lays its product on a pile in front of it.")]
public sealed class IceCreamMachineKind : MachineKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/mixer";

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, m, _) = MachineTemplates.Body(ctx, this, StationModels.IceCreamMachine(ctx.Models), Counter(ctx), 3.0f);
        // A 5 by 2 grid in three layers gives 30 slots; the product's own height sets the layer
        // spacing, so the good must be a known one.
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, MachineTemplates.Top, MachineTemplates.PileZ), Make.Grid(5, 2, 0.6f, 0.55f), 3, ctx.Goods.HeightOf(product));
        MachineTemplates.SpawnAt(o, m, new Vector3(0f, 1.45f, 0.1f), 0.6f);
        MachineTemplates.ProductZone(o, m, 0f, 3.0f);
        MachineTemplates.MaxTag(o, m, new Vector3(0f, 2.9f, MachineTemplates.PileZ));
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => BackdropBody(holder, StationModels.IceCreamMachine(ctx.Models), Counter(ctx));

    private static Engine.Rendering.Model Counter(ShopContext ctx) => StationModels.MachineCounter(ctx.Models, 3.0f, Palette.CounterFront, Palette.White);
}
