/*
 * Lays painted coats over a shop's walls and a new floor over its old one, all measured from the
 * shell layout and not from a position of its own. Check vets the colour strings, which Paint
 * later parses. Build makes the root and lets Paint fill it when painting is wanted. The roof,
 * sign and barn fields are plain data that Build and Paint don't read.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Paints the shell of a shop in its own colours: every wall gets a coat (and the tall ones their
/// windows), the floor its own tiles or boards. Sits over the shell the layout gives.
/// </summary>
[StationKind(Kind), Doc("The colours of the shop's walls and floor, and of its front on the map card.")]
public sealed class ShopLookKind : StationLayout
{
    public const string Kind = "shopLook";

    [Doc("The walls' colour, #RRGGBB.")]
    public string wall = "#BFE8DC";
    [Doc("The colour of the walls' trim and window frames.")]
    public string trim = "#F7A8B8";
    [Doc("The floor's colour.")]
    public string floor = "#F6E7D0";
    [Doc("The floor's second colour (every other tile or board).")]
    public string floorAlt = "#EBD5B5";
    [Doc("Wooden boards instead of tiles.")]
    public bool planks;
    [Doc("The roof or awning of the shop's front on the map card, #RRGGBB (the trim's colour when left out).")]
    public string? roof;
    [Doc("The word on the sign of the shop's front on the map card.")]
    public string sign = "";
    [Doc("The front on the map card is a barn with a gable roof, not a shop under a striped awning.")]
    public bool barn;
    [Doc("Paints the walls and floor; false keeps the shell's own and gives only the front on the map card.")]
    public bool paint = true;

    public override bool IsPlaced => false;

    public override void Check(LayoutChecks c)
    {
        foreach (var (field, value) in new[] { ("wall", wall), ("trim", trim), ("floor", floor), ("floorAlt", floorAlt) })
            c.Colour(field, value);
        if (roof != null) c.Colour("roof", roof);
    }

    public override SceneObject Build(ShopContext ctx)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root(name);
        // With painting off the root stays empty, but it is still returned as the station's
        // object.
        if (paint) Paint(ctx, o, sh);
        return o;
    }

    public override void Backdrop(ShopContext ctx, SceneObject holder) { }

    public void Paint(ShopContext ctx, SceneObject o, ShellLayout sh)
    {
        ColorRgba w = ColorRgba.FromHex(wall), t = ColorRgba.FromHex(trim);
        // The shell's corners are 2D floor points, so their Y is the scene's z.
        float minX = sh.min.X, maxX = sh.max.X, minZ = sh.min.Y, maxZ = sh.max.Y;
        // Coats are 0.06 thicker than the wall and 0.02 higher. Centred on the wall's middle line,
        // a coat stands out 0.03 on both faces; at equal size the surfaces would coincide and
        // flicker.
        float th = ShellModels.WallThickness + 0.06f, tall = ShellModels.WallHeight + 0.02f, low = ShellModels.LowWallHeight + 0.02f;
        float width = maxX - minX, depth = maxZ - minZ, wt = ShellModels.WallThickness;
        // The back coat runs one wall thickness past the floor at both ends and so covers the
        // corners; the side coats span only the depth.
        Coat(o, "BackWall", DecorModels.PaintedWall(ctx.Models, width + 2 * wt + 0.02f, tall, th, true, w, t), new Vector3((minX + maxX) / 2f, 0f, maxZ + wt / 2f), 180f);
        Coat(o, "RightWall", DecorModels.PaintedWall(ctx.Models, depth + 0.02f, tall, th, true, w, t), new Vector3(maxX + wt / 2f, 0f, (minZ + maxZ) / 2f), 270f);
        Coat(o, "LeftWall", DecorModels.PaintedWall(ctx.Models, depth + 0.02f, low, th, false, w, t), new Vector3(minX - wt / 2f, 0f, (minZ + maxZ) / 2f), 90f);
        // The front is two pieces that stop 0.4 short of the door gap. With min.X = -6, doorX = 0
        // and doorWidth = 2, doorL is -1.4 and leftLen is 4.6 plus the wall thickness.
        float doorL = sh.doorX - sh.doorWidth / 2f - 0.4f, doorR = sh.doorX + sh.doorWidth / 2f + 0.4f;
        float leftLen = doorL - (minX - wt), rightLen = (maxX + wt) - doorR;
        // A door near a corner can leave a sliver or a negative length, so a piece of 0.2 or less
        // is dropped.
        if (leftLen > 0.2f) Coat(o, "FrontWallL", DecorModels.PaintedWall(ctx.Models, leftLen + 0.02f, low, th, false, w, t), new Vector3(minX - wt + leftLen / 2f, 0f, minZ - wt / 2f), 0f);
        if (rightLen > 0.2f) Coat(o, "FrontWallR", DecorModels.PaintedWall(ctx.Models, rightLen + 0.02f, low, th, false, w, t), new Vector3(doorR + rightLen / 2f, 0f, minZ - wt / 2f), 0f);
        Make.Look(o, "Floor", DecorModels.PaintedFloor(ctx.Models, sh.min, sh.max, sh.tile, ColorRgba.FromHex(floor), ColorRgba.FromHex(floorAlt), planks));
    }

    private static void Coat(SceneObject o, string name, Model model, Vector3 at, float yaw) => Make.Look(o, name, model, at, yaw);
}
