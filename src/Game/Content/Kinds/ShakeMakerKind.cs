using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// The shake machine: one of each of its materials (milk and ice cream) makes one shake. Materials go
/// in at its left, shakes are taken at its right.
/// </summary>
[StationKind("shakeMaker"), Doc("A machine that mixes two or more goods into its product.")]
public sealed class ShakeMakerKind : MaterialMachineKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/cup_maker3_0";

    public override bool ShowsGhost => false;

    private const float Width = 3.4f;
    /// <summary>Layers of the piles: enough for the largest pile the upgrade levels give (38).</summary>
    private const int ProductLayers = 5, MaterialLayers = 8;

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        if (materials.Count < 2) c.Error("materials", "a shake machine mixes at least two goods");
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, m, _) = MachineTemplates.Body(ctx, this, FarmModels.ShakeMachine(ctx.Models), Counter(ctx), Width);
        MachineTemplates.NeedsMaterials(m, Materials(ctx));
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0.9f, MachineTemplates.Top, MachineTemplates.PileZ), Make.Grid(3, 3, 0.42f, 0.4f), ProductLayers, ctx.Goods.HeightOf(product));
        // material type k lies in its own block of slots, as many as the product pile has
        int perType = m.productPoints.Count;
        for (int k = 0; k < materials.Count; k++)
        {
            var block = Make.Slots(o, "MaterialPoints" + k, new Vector3(-1.25f + 0.7f * k, MachineTemplates.Top, MachineTemplates.PileZ),
                Make.Grid(2, 3, 0.32f, 0.4f), MaterialLayers, ctx.Goods.HeightOf(materials[k]));
            for (int i = 0; i < perType; i++) m.materialPoints.Add(block[Math.Min(i, block.Count - 1)]);
        }
        MachineTemplates.SpawnAt(o, m, new Vector3(0.3f, 1.3f, 0.1f), 0.5f);
        MachineTemplates.MaterialZone(o, m, -0.9f, 1.6f);
        MachineTemplates.ProductZone(o, m, 0.95f, 1.5f);
        for (int k = 0; k < materials.Count; k++)
            m.markTexts.Add(MachineTemplates.Label(o, "MaterialCount" + k, new Vector3(-1.25f + 0.7f * k, 2.4f, MachineTemplates.PileZ + 0.6f)));
        MachineTemplates.MaxTag(o, m, new Vector3(0.9f, 3.0f, MachineTemplates.PileZ));
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => BackdropBody(holder, FarmModels.ShakeMachine(ctx.Models), Counter(ctx));

    private static Engine.Rendering.Model Counter(ShopContext ctx) => StationModels.MachineCounter(ctx.Models, Width, Palette.ShakePink, Palette.White);
}
