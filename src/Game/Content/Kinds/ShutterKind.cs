using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Content;

/// <summary>The shutter in the door gap that keeps the shop closed until it opens.</summary>
[StationKind("shutter"), Doc("The shutter that keeps the shop closed until it opens.")]
public sealed class ShutterKind : StationLayout
{
    public override bool IsPlaced => false;

    public override SceneObject Build(ShopContext ctx)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root(name, ctx.Layout.DoorPosition);
        Make.Look(o, "Model", StationModels.Shutter(ctx.Models, sh.doorWidth));
        Make.Solid(o, new Vector3(0f, 1.4f, 0f), new Vector3(sh.doorWidth, 2.8f, 0.4f));
        return o;
    }
}
