/*
 * Describes one shelver of a shop and puts it on the floor. Check vets the names in the serves
 * list, Build makes the person with its carrying stack and hand props, and Wire later turns the
 * names into scene objects. Build can't resolve the names itself, because a served station may be
 * built after the shelver.
 */
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>A shelver (tag "Helper"): carries goods between the machines and desks it <see cref="serves"/>.</summary>
[StationKind("shelver"), Doc("A shelver who carries goods between the machines and desks it serves.")]
public sealed class ShelverKind : WorkerKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/helper_capacity";

    [Doc("The machines and desks the shelver carries between.")]
    public List<string> serves = new();

    public override Type RoleComponent => typeof(Helper);

    public override void Check(LayoutChecks c)
    {
        base.Check(c);
        c.Many("serves", serves.Count, LayoutBounds.Names);
        // Null is tested first, so the station lookup never gets one. The type pattern takes
        // subclasses too, such as a shelf (a MachineKind) or a window desk (a DeskKind). A name
        // whose station was itself left out raises no error here.
        for (int k = 0; k < serves.Count; k++)
        {
            if (serves[k] == null) c.Fatal($"serves[{k}]", "must be a name, not null");
            else if (c.Station(serves[k]) is not (MachineKind or DeskKind) && !c.IsLeftOut(serves[k]))
                c.Error($"serves[{k}]", $"'{serves[k]}' is not a machine or desk of this shop");
        }
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, name, "Helper", AgentTemplates.StyleOf(look ?? "StaffB"), Make.At(position), yaw);
        // Six goods at the top level, as many slots as that.
        var (slotParent, slots) = AgentTemplates.StackSlots(o, 8);
        var (corn, tray) = AgentTemplates.HandProps(ctx.Models, o);
        o.AddComponent(new Helper
        {
            goodCollectPoints = slots,
            goodCollectPointParent = slotParent,
            wobbleFx = AgentTemplates.StackWobble(o, slotParent, slots),
            anim = rig.animator,
            agent = agent,
            corn = corn,
            tray = tray,
        });
        return o;
    }

    public override void Wire(ShopContext ctx, SceneObject built)
    {
        var helper = built.GetComponent<Helper>();
        if (helper == null) return;
        // Targets keep the order of the list; a name with no built object is skipped.
        foreach (var n in serves)
            if (ctx.Objects.TryGetValue(n, out var served)) helper.targetObjects.Add(served);
    }
}
