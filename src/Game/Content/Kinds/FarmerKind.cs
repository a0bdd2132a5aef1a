/*
 * Sets up a worker who serves a list of cow machines, in two steps. Build makes the farmer with no
 * machines; Wire then looks the cows up by name among the shop's objects and hands them over as
 * supplyMachines.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The farmer: milks the <see cref="cows"/> in their order and rests at <see cref="exit"/>.</summary>
[StationKind("farmer"), Doc("A farmer who milks the cows.")]
public sealed class FarmerKind : WorkerKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/farmer_face";

    [Doc("The cows the farmer milks, in order.")]
    public List<string> cows = new();
    [Doc("Where the farmer rests between rounds.")]
    public Vector2 exit;

    public override Type RoleComponent => typeof(Farmer);

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        if (cows.Count == 0) c.Fatal("cows", "a farmer needs at least one cow");
        c.Many("cows", cows.Count, LayoutBounds.Names);
        // A null entry leaves the farmer out, but a name that is no cow is only reported, so Wire
        // can still meet it.
        for (int i = 0; i < cows.Count; i++) c.Reference<CowKind>($"cows[{i}]", cows[i], "a cow", required: true);
        c.Position("exit", exit);
    }

    public override SceneObject Build(ShopContext ctx) => FarmTemplates.FarmerAt(ctx, name, position, yaw, exit, Array.Empty<Machine>()).Object;

    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var farmer = built.GetComponent<Farmer>();
        if (farmer == null) return;
        var list = new List<Machine>();
        // Names that lead to no machine are skipped and the rest keep the file's order, which
        // becomes the order of supplyMachines.
        foreach (var n in cows)
            if (ctx.Component<Machine>(n) is { } cow) list.Add(cow);
        farmer.supplyMachines = list.ToArray();
    }
}
