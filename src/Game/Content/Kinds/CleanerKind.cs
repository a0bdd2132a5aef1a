using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The cleaner: clears the tables' mess into the trash bin.</summary>
[StationKind("cleaner"), Doc("A cleaner who clears the tables' mess into the trash bin.")]
public sealed class CleanerKind : WorkerKind
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/cleaner_capacity";

    public override Type RoleComponent => typeof(Cleaner);

    public override SceneObject Build(ShopContext ctx)
    {
        var (o, rig, agent) = AgentTemplates.Worker(ctx.Staging, name, "Cleaner", AgentTemplates.StyleOf(look ?? "StaffC"), Make.At(position), yaw);
        // Two bags a table, six tables a trip at the top level.
        var (parent, slots) = AgentTemplates.StackSlots(o, 12);
        o.AddComponent(new Cleaner { goodCollectPoints = slots, goodCollectPointParent = parent, anim = rig.animator, agent = agent });
        return o;
    }
}
