using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The cashier: serves the <see cref="desk"/> it stands behind, so the player need not.</summary>
[StationKind("cashier"), Doc("A cashier who serves a desk so the player need not.")]
public sealed class CashierKind : WorkerKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/cashier_face";

    // read from the file; the checks leave out a record without it
    [Doc("The desk the cashier serves.")]
    public string desk = null!;

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        if (desk == null) c.Fatal("desk", "is missing");
        else c.Reference<DeskKind>("desk", desk, "a desk");
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, name, "Cashier", AgentTemplates.StyleOf(look ?? "Cashier"), Make.At(position), yaw);
        o.AddComponent(new Cashier { agent = agent, anim = rig.animator });
        return o;
    }

    /// <summary>
    /// Kept apart from Build because the desk must already exist to be looked up. If no SalesDesk
    /// is found, the cashier's desk is left as it was.
    /// </summary>
    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var cashier = built.GetComponent<Cashier>();
        if (cashier != null && ctx.Component<SalesDesk>(desk) is { } d) cashier.desk = d;
    }
}
