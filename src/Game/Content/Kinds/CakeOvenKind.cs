/*
 * Turns a cake oven's record into a machine that cuts cakes into slices. Check makes sure that the
 * pile limit leaves room for one whole cake. Build then makes the body, switches the machine to
 * cutting and adds the pile's slots, the knife, the product zone and the full marker. Backdrop
 * shows the same body on the same counter without any of that work.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The cake oven: bakes a whole cake and cuts it into <see cref="pieceCount"/> slices on its pile.</summary>
[StationKind("cakeOven"), Doc("An oven that bakes a whole cake and cuts it into slices.")]
public sealed class CakeOvenKind : MachineKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/cakeOven";

    [Doc("Slices a cake is cut into.")]
    public int pieceCount = 6;

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        c.Range("pieceCount", pieceCount, 1, 100);
        // A cake's slices need room together: with the default pieceCount of 6, a maxProducts of 5
        // is reported and 6 passes.
        if (maxProducts < pieceCount)
            c.Error("maxProducts", $"{maxProducts} is less than pieceCount {pieceCount}: the cutter would never cut");
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, m, model) = MachineTemplates.Body(ctx, this, StationModels.CakeOven(ctx.Models), Counter(ctx), 3.0f);
        m.isCakeCutter = true;
        m.pieceCount = pieceCount;
        // Slices appear where they are cut: no spawn point.
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, MachineTemplates.Top, MachineTemplates.PileZ), Make.Grid(4, 2, 0.62f, 0.55f), 5, ctx.Goods.HeightOf(product) + 0.06f);
        // The knife swings on every cut.
        Make.Look(model, "Arm", StationModels.CakeKnife(ctx.Models), new Vector3(1.3f, 1.45f, 0.45f));
        MachineTemplates.ProductZone(o, m, 0f, 3.0f);
        MachineTemplates.MaxTag(o, m, new Vector3(0f, 3.1f, MachineTemplates.PileZ));
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => BackdropBody(holder, StationModels.CakeOven(ctx.Models), Counter(ctx));

    /// <summary>
    /// Build passes the same width, 3.0, to Body and ProductZone, so change all three together.
    /// </summary>
    private static Engine.Rendering.Model Counter(ShopContext ctx) => StationModels.MachineCounter(ctx.Models, 3.0f, Palette.Oven, Palette.WoodLight);
}
