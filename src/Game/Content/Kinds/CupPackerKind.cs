/*
 * Builds a machine that packs materials into a boxed product. Build lays the product slots on the
 * counter and the material slots inside the body, then adds the spawn point, the product zone and
 * the full marker. The link that brings tubs in is not made here: CupMakerKind.Wire sets it on the
 * tub machine's side.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The packer: boxes the tubs the tub machine next door hands it, inside its body.</summary>
[StationKind("cupPacker"), Doc("A packer that boxes the tubs a tub machine hands it.")]
public sealed class CupPackerKind : MaterialMachineKind
{
    /// <summary>
    /// The path is put together from the product's name, as the goods table does for a row without
    /// an icon; an icon set in the row is not used here.
    /// </summary>
    public override string? PadIcon(ShopLayout shop) => "Sprite/" + product;

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, m, _) = MachineTemplates.Body(ctx, this, StationModels.CupPacker(ctx.Models), Counter(ctx), 2.4f);
        MachineTemplates.NeedsMaterials(m, Materials(ctx));
        var cell = Make.Grid(3, 2, 0.72f, 0.62f);
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0f, MachineTemplates.Top, MachineTemplates.PileZ), cell, 7, ctx.Goods.HeightOf(product));
        // Tubs arrive from the tub machine next door and are boxed inside the body.
        m.materialPoints = Make.Slots(o, "MaterialPoints", new Vector3(-0.55f, 1.3f, -0.55f), Make.Grid(3, 2, 0.36f, 0.36f), 7, 0.1f);
        MachineTemplates.SpawnAt(o, m, new Vector3(0f, 1.6f, 0f), 0.5f);
        MachineTemplates.ProductZone(o, m, 0f, 2.4f);
        MachineTemplates.MaxTag(o, m, new Vector3(0f, 3.1f, MachineTemplates.PileZ));
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => BackdropBody(holder, StationModels.CupPacker(ctx.Models), Counter(ctx));

    /// <summary>
    /// The width 2.4 also goes to Body and ProductZone in Build; keep them equal.
    /// </summary>
    private static Engine.Rendering.Model Counter(ShopContext ctx) => StationModels.MachineCounter(ctx.Models, 2.4f, Palette.MachineYellow, Palette.White);
}
