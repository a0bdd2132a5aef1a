/*
 * Builds a fridge body with a separate door, a walk-in volume and a solid block. One Animator on
 * the model is shared by DoorAnimator, DoorBoolBridge and the FridgeDoorAnimation on the root, so
 * the three must keep the same instance.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game.Content;

/// <summary>The cake fridge: its door opens while someone stands in front of it.</summary>
[StationKind("fridge"), Doc("A cake fridge whose door opens while someone stands in front of it.")]
public sealed class FridgeKind : StationLayout
{
    public override bool ShowsGhost => true;

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        var model = Make.Look(o, "Model", StationModels.FridgeBody(ctx.Models), shadowRadius: 0.9f);
        Make.Look(model, "Door", StationModels.FridgeDoor(ctx.Models), new Vector3(-0.7f, 0f, 0.52f));
        var anim = model.AddComponent<Animator>();
        model.AddComponent(new DoorAnimator { animator = anim, openAngle = -100f });
        model.AddComponent(new DoorBoolBridge { animator = anim });
        // BoxVolume takes size then centre, Solid the reverse. The volume spans z -0.5 to 2.9, so
        // it reaches well out in front of the solid block, which ends at 0.5.
        Make.BoxVolume(o, new Vector3(3.0f, 2f, 3.4f), new Vector3(0f, 1f, 1.2f));
        Make.Solid(o, new Vector3(0f, 1.3f, 0f), new Vector3(1.6f, 2.6f, 1.0f));
        o.AddComponent(new FridgeDoorAnimation { anim = anim });
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => Make.Look(holder, name, StationModels.FridgeBody(ctx.Models), Make.At(position), yaw, 0.9f);
}
