/*
 * Builds the bin with its trigger volume, its solid body and a tagged standing point beside it,
 * and a bare model of it for the backdrop.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>Where carried trash is thrown away; workers find its standing place by the "TrashBinPos" tag.</summary>
[StationKind("trashBin"), Doc("Where carried trash is thrown away.")]
public sealed class TrashBinKind : StationLayout
{
    public override string? PadIcon(ShopLayout shop) => "Sprite/Trash";

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        o.tag = "TrashBin";
        Make.Look(o, "Model", StationModels.TrashBin(ctx.Models), shadowRadius: 0.7f);
        Make.BoxVolume(o, new Vector3(2.4f, 2f, 2.4f), new Vector3(0f, 1f, 0f));
        Make.Solid(o, new Vector3(0f, 0.7f, 0f), new Vector3(1.1f, 1.4f, 1.1f));
        // The tag goes on the point's own object, while the root keeps "TrashBin". At x = -1.05
        // the point is clear of the solid (half width 0.55) yet inside the volume (half width
        // 1.2), and yaw 90 faces the bin.
        Make.Point(o, "TrashBinPos", new Vector3(-1.05f, 0f, 0f), 90f).Object.tag = "TrashBinPos";
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) => Make.Look(holder, name, StationModels.TrashBin(ctx.Models), Make.At(position), yaw, 0.7f);
}
