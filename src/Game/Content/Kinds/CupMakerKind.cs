/*
 * Describes a machine that turns a material into tubs and passes them on to another machine. Check
 * tests the hand-over settings, Build makes the machine with a product pile on one side and a
 * material pile on the other, and Wire later links it to the machine named in supplyMachine.
 * Backdrop shows only the body and counter.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>
/// The tub machine: fills tubs from its material pile and, every <see cref="supplyInterval"/>, hands
/// <see cref="countForPack"/> of them to the packer it feeds.
/// </summary>
[StationKind("cupMaker"), Doc("A tub machine that fills tubs and hands them to a packer.")]
public sealed class CupMakerKind : MaterialMachineKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/cup_maker";

    [Doc("The packer it hands its tubs to.")]
    public string? supplyMachine;
    [Doc("Tubs handed over per pack.")]
    public int countForPack = 4;
    [Doc("Seconds between two hand-overs.")]
    public float supplyInterval = 1f;

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        c.Range("countForPack", countForPack, 1, 100);
        c.Range("supplyInterval", supplyInterval, 0.05f, 600f, fatal: true);
        // A missing name is reported without the fatal mark that a bad supplyInterval gets; Wire
        // then finds no packer and sets no link.
        if (supplyMachine == null) c.Error("supplyMachine", "a tub machine needs the packer it feeds");
        else c.Reference<MachineKind>("supplyMachine", supplyMachine, "a machine");
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, m, _) = MachineTemplates.Body(ctx, this, StationModels.CupMaker(ctx.Models), Counter(ctx), 3.4f);
        // The first material alone sets the material pile's slot height and the floating icon, so
        // the list must not be empty here; NeedsMaterials below gets the result of Materials
        // instead.
        var material = materials[0];
        MachineTemplates.NeedsMaterials(m, Materials(ctx));
        var cell = Make.Grid(4, 2, 0.38f, 0.5f);
        // Tubs pile up at x 0.85 and material at x -0.85; the material zone, count label, marker
        // and icon below repeat -0.85, so they must move with their pile.
        m.productPoints = Make.Slots(o, "ProductPoints", new Vector3(0.85f, MachineTemplates.Top, MachineTemplates.PileZ), cell, 5, ctx.Goods.HeightOf(product));
        m.materialPoints = Make.Slots(o, "MaterialPoints", new Vector3(-0.85f, MachineTemplates.Top, MachineTemplates.PileZ), cell, 5, ctx.Goods.HeightOf(material));
        MachineTemplates.SpawnAt(o, m, new Vector3(0f, 1.2f, 0.1f), 0.5f);
        m.isAutoSupportMaterials = true;
        m.countForPack = countForPack;
        m.supplyInterval = supplyInterval;
        MachineTemplates.MaterialZone(o, m, -0.85f, 1.9f);
        m.markTexts.Add(MachineTemplates.Label(o, "MaterialCount", new Vector3(-0.85f, 2.3f, MachineTemplates.PileZ + 0.6f)));
        // For the tub machine the full marker tells that its material pile is full.
        MachineTemplates.MaxTag(o, m, new Vector3(-0.85f, 3.0f, MachineTemplates.PileZ));
        MachineTemplates.FloatingIcon(o, m, ctx.Goods.IconOf(material)!, new Vector3(-0.85f, 2.9f, MachineTemplates.PileZ + 0.4f));
        // This copies the point as it is now, so it must come after the step that sets
        // workerPoint.
        m.supplierPoint = m.workerPoint;
        return o;
    }

    /// <summary>
    /// The packer is another station's object, so it is looked up by name here, apart from Build.
    /// If either machine is not found, supplyMachine stays as it was.
    /// </summary>
    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var m = built.GetComponent<Machine>();
        if (m != null && ctx.Component<Machine>(supplyMachine) is { } packer) m.supplyMachine = packer;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => BackdropBody(holder, StationModels.CupMaker(ctx.Models), Counter(ctx));

    private static Engine.Rendering.Model Counter(ShopContext ctx) => StationModels.MachineCounter(ctx.Models, 3.4f, Palette.MachineMint, Palette.White);
}
