using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>A piece of a shop's dressing (a fence, a windmill, the sea …) from <see cref="DecorModels.ByName"/>; solid when asked.</summary>
[StationKind("decor"), Doc("A piece of dressing: a fence, a windmill, the sea …")]
public sealed class DecorKind : StationLayout
{
    // a signpost points the way to the next shop
    public override string? PadIcon(ShopLayout shop) => model == "signpost" ? "Sprite/Map" : null;

    // read from the file; the checks leave out a record without it
    [Doc("Which piece of dressing it is.")]
    public string model = null!;
    [Doc("Its footprint [width, depth] in units.")]
    public Vector2 size = new(4f, 4f);
    [Doc("How far above the floor it stands.")]
    public float height;
    /// <summary>Blocks walking (its footprint, <see cref="size"/>, 1.2 high).</summary>
    [Doc("Blocks walking over its footprint.")]
    public bool solid;

    public override void Check(LayoutChecks c)
    {
        c.OneOf("model", model, DecorModels.ByName.Keys, "a dressing", required: true, fatal: true);
        c.Range("size.x", size.X, 0.1f, 200f, fatal: true);
        c.Range("size.y", size.Y, 0.1f, 200f, fatal: true);
        c.Range("height", height, -5f, 20f, fatal: true);
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var o = ctx.Root(name, position, yaw);
        // Added to the position Root has set, so the floor placement is kept.
        o.Node.localPosition += new Vector3(0f, height, 0f);
        Make.Look(o, "Model", DecorModels.ByName[model](ctx.Models, size));
        // Centred at 0.6 so that the 1.2 high box stands on the object's origin; it rises with
        // height, so height 2 blocks from 2 to 3.2.
        if (solid) Make.Solid(o, new Vector3(0f, 0.6f, 0f), new Vector3(size.X, 1.2f, size.Y));
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) =>
        Make.Look(holder, name, DecorModels.ByName[model](ctx.Models, size), Make.At(position, height), yaw);
}
