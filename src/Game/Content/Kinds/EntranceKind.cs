/*
 * Hangs two door leaves at the layout's door position and hands both to one DoorSliding, on an
 * object that also carries a volume reaching past the gap on each side.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The sliding entrance doors in the shell's door gap (shown when the shop opens).</summary>
[StationKind("entrance"), Doc("The sliding doors in the door gap, shown when the shop opens.")]
public sealed class EntranceKind : StationLayout
{
    public override bool IsPlaced => false;

    public override SceneObject Build(ShopContext ctx)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root(name, ctx.Layout.DoorPosition);
        // A leaf's centre lies a quarter of the gap from the middle, and its scale below is a
        // third of the gap: a doorWidth of 6 gives x = ±1.5 and scale 2.
        float half = sh.doorWidth / 4f;
        var right = Make.Look(o, "DoorR", StationModels.DoorLeaf(ctx.Models), new Vector3(half, 0f, 0f));
        var left = Make.Look(o, "DoorL", StationModels.DoorLeaf(ctx.Models), new Vector3(-half, 0f, 0f));
        right.Node.localScale = left.Node.localScale = new Vector3(sh.doorWidth / 3.0f, 1f, 1f);
        Make.BoxVolume(o, new Vector3(sh.doorWidth + 1f, 2.5f, 5f), new Vector3(0f, 1.25f, 0f));
        o.AddComponent(new DoorSliding { doorR = right, doorL = left, duration = 0.35f });
        return o;
    }
}
