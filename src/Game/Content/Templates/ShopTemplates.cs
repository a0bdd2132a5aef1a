/*
 * Builds a shop's surroundings from its layout data: the shell, the starting gold, the paid build
 * areas and the props. Shell, GoldArea and BuildArea each open a root through the context, so
 * their objects stay under the inactive staging holder while visuals, volumes and components are
 * attached. Prop hangs its object on a parent passed in, choosing model, shadow and collision from
 * the Props table. No state is kept between calls; the static fields are lookup data.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The shop's shell, the gold pile, the build areas and the decoration.</summary>
public static class ShopTemplates
{
    /// <summary>Floor, walls (tall at the back and right, low towards the camera), outside ground and the sign.</summary>
    public static SceneObject Shell(ShopContext ctx)
    {
        var sh = ctx.Layout.shell;
        var o = ctx.Root("Shell");
        // The layout's corners are two-dimensional, so their Y is the world's Z here.
        float minX = sh.min.X, maxX = sh.max.X, minZ = sh.min.Y, maxZ = sh.max.Y;
        float t = ShellModels.WallThickness, w = maxX - minX, d = maxZ - minZ;
        Make.Look(o, "Outside", ShellModels.Outside(ctx.Models, minX, maxX, minZ, sh.pavementDepth));
        Make.Look(o, "Floor", ShellModels.Floor(ctx.Models, minX, maxX, minZ, maxZ, sh.tile));

        // back and right: tall walls with windows
        Wall(o, "BackWall", ShellModels.Wall(ctx.Models, w + 2 * t, true), new Vector3((minX + maxX) / 2f, 0f, maxZ + t / 2f), 180f, new Vector3(w + 2 * t, 3.4f, t));
        // Walls stand outside the floor edge, hence the half-thickness offsets. Lengths are given
        // along the wall's own X and turned by the yaw, which is why a side wall's solid also has
        // its depth d as X. The back wall adds 2 * t to cover both corners.
        Wall(o, "RightWall", ShellModels.Wall(ctx.Models, d, true), new Vector3(maxX + t / 2f, 0f, (minZ + maxZ) / 2f), 270f, new Vector3(d, 3.4f, t));
        // left and front: low walls so the camera sees in
        Wall(o, "LeftWall", ShellModels.LowWall(ctx.Models, d), new Vector3(minX - t / 2f, 0f, (minZ + maxZ) / 2f), 90f, new Vector3(d, 3.4f, t));
        // The 0.4 on each side leaves room for the door posts. With doorX 0 and doorWidth 2, the
        // wall pieces end at -1.4 and 1.4, and the posts fill 1 to 1.4 on either side.
        float doorL = sh.doorX - sh.doorWidth / 2f - 0.4f, doorR = sh.doorX + sh.doorWidth / 2f + 0.4f;
        float leftLen = doorL - (minX - t), rightLen = (maxX + t) - doorR;
        // A door close to a corner leaves a sliver or even a negative length, so a piece of 0.2 or
        // less is left out.
        if (leftLen > 0.2f)
            Wall(o, "FrontWallL", ShellModels.LowWall(ctx.Models, leftLen), new Vector3(minX - t + leftLen / 2f, 0f, minZ - t / 2f), 0f, new Vector3(leftLen, 3.4f, t));
        if (rightLen > 0.2f)
            Wall(o, "FrontWallR", ShellModels.LowWall(ctx.Models, rightLen), new Vector3(doorR + rightLen / 2f, 0f, minZ - t / 2f), 0f, new Vector3(rightLen, 3.4f, t));
        var frame = Make.Look(o, "DoorFrame", StationModels.DoorFrame(ctx.Models, sh.doorWidth), new Vector3(sh.doorX, 0f, minZ - t / 2f));
        // Post positions are relative to the frame, which already stands at doorX. Changing the
        // 0.4 width means changing the 0.2 offset and the 0.4 in doorL and doorR too, or gaps open
        // beside the door.
        Make.Solid(frame, new Vector3(-sh.doorWidth / 2f - 0.2f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 0.5f));
        Make.Solid(frame, new Vector3(sh.doorWidth / 2f + 0.2f, 1.6f, 0f), new Vector3(0.4f, 3.2f, 0.5f));
        Make.Look(o, "PillarFL", ShellModels.Pillar(ctx.Models, 1.2f), new Vector3(minX - t / 2f, 0f, minZ - t / 2f));
        Make.Look(o, "PillarFR", ShellModels.Pillar(ctx.Models, 3.6f), new Vector3(maxX + t / 2f, 0f, minZ - t / 2f));
        Make.Look(o, "PillarBL", ShellModels.Pillar(ctx.Models, 3.6f), new Vector3(minX - t / 2f, 0f, maxZ + t / 2f));
        Make.Look(o, "PillarBR", ShellModels.Pillar(ctx.Models, 3.8f), new Vector3(maxX + t / 2f, 0f, maxZ + t / 2f));
        Make.Look(o, "RoofSign", ShellModels.RoofSign(ctx.Models), new Vector3((minX + maxX) / 2f - 2f, 3.5f, maxZ + t / 2f));
        return o;
    }

    /// <summary>
    /// The solid box belongs to the wall object and so turns with it. It is raised by half its
    /// height to rest on the floor, and its size is independent of the model: low walls still block
    /// up to 3.4.
    /// </summary>
    private static void Wall(SceneObject shell, string name, Model model, Vector3 at, float yaw, Vector3 solidSize)
    {
        var wall = Make.Look(shell, name, model, at, yaw);
        Make.Solid(wall, new Vector3(0f, solidSize.Y / 2f, 0f), solidSize);
    }

    /// <summary>
    /// Makes the gold pile with its pick-up volume. The bars are children of the area and are
    /// listed in golds in the order they were stacked; zero bars give an area with an empty list.
    /// </summary>
    public static SceneObject GoldArea(ShopContext ctx, GoldLayout g)
    {
        var o = ctx.Root(g.name, g.position);
        o.tag = "GoldArea";
        // Bar centres reach 1.4 in X and 0.8 in Z on the bottom layer, so this box extends past
        // the pile on all sides.
        Make.BoxVolume(o, new Vector3(3.4f, 2f, 2.6f), new Vector3(0f, 1f, 0f));
        var area = new GoldArea { goldAreaName = g.name };
        // Bars lie in layers of five by five, bottom first, so the last bar taken is the top one.
        const int perRow = 5, rows = 5;
        for (int i = 0; i < g.bars; i++)
        {
            int layer = i / (perRow * rows), k = i % (perRow * rows);
            // Each layer is 8% tighter than the one below. Bar 27 is in layer 1 with k = 2: x is
            // 0, z is -2 * 0.4 * 0.92 = -0.736, height 0.22, and the last argument is 999 % 7 - 3
            // = 2.
            float shrink = 1f - layer * 0.08f;
            float x = (k % perRow - (perRow - 1) / 2f) * 0.7f * shrink;
            float z = (k / perRow - (rows - 1) / 2f) * 0.4f * shrink;
            area.golds.Add(GoodTemplates.GoldBar(o, "Gold" + i, new Vector3(x, layer * 0.22f, z), (i * 37 % 7) - 3f));
        }
        o.AddComponent(area);
        return o;
    }

    /// <summary>A paid spot on the floor: a dashed square with a money icon and the price over it.</summary>
    public static SceneObject BuildArea(ShopContext ctx, BuildAreaLayout a)
    {
        var o = ctx.Root(a.name, a.position);
        o.tag = "BuildArea";
        var pad = Make.Look(o, "Pad", PadModels.BuildArea(ctx.Models, a.size));
        // Contacts reach only the components on a volume's own object: the pad needs its own to grow.
        var grow = Make.BoxVolume(pad, new Vector3(a.size, 2f, a.size), new Vector3(0f, 1f, 0f));
        pad.AddComponent(new InteractiveAreaSqure());
        var volume = Make.BoxVolume(o, new Vector3(a.size, 2f, a.size), new Vector3(0f, 1f, 0f));
        PadTemplates.Glowing(o, Vector2.Zero, new Vector2(a.size + 2f * PadModels.BuildAreaBorder), volume, grow);
        var price = Make.Child(o, "Price", new Vector3(0f, 0.1f, -0.35f));
        price.AddComponent(new TextLabel { text = a.price.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // Qualified with Game because the plain name BuildArea means the method inside this class.
        var effect = Make.Child(o, Game.BuildArea.UNLOCK_EFFECT_NAME, new Vector3(0f, 0.5f, 0f));
        var confetti = new ParticleEffect { playOnEnable = true, duration = 0.6f, burstCount = 70 };
        confetti.SetupConfetti();
        // Set again after SetupConfetti, so the value holds whatever that call writes.
        confetti.playOnEnable = true;
        effect.AddComponent(confetti);
        // Kept inactive because the confetti plays on enable: switching this object on is what
        // sets off the burst.
        effect.SetActive(false);
        o.AddComponent(new BuildArea { purchaseAmount = a.price });
        return o;
    }

    /// <summary>A kind of decoration: its model by look, its blob shadow and the solid box it stands in (none: walk through).</summary>
    private sealed record PropKind(Func<ModelCache, int, Model> Model, float Shadow, Vector3? Solid = null);

    /// <summary>
    /// Must stay above Props: static initializers run in textual order, and below it the table
    /// would copy zero-sized boxes.
    /// </summary>
    private static readonly Vector3 Trunk = new(0.5f, 2f, 0.5f), Pot = new(0.8f, 1f, 0.8f);

    /// <summary>Every kind of prop a shop file may name.</summary>
    private static readonly Dictionary<string, PropKind> Props = new()
    {
        ["tree"] = new(ShellModels.Tree, 1.6f, Trunk),
        ["bush"] = new((models, _) => ShellModels.Bush(models), 0.9f, Pot),
        ["lamp"] = new((models, _) => ShellModels.LampPost(models), 0f, Trunk),
        ["bench"] = new((models, _) => ShellModels.Bench(models), 0f, new Vector3(2.2f, 1f, 0.7f)),
        ["parasol"] = new((models, _) => ShellModels.Parasol(models), 1.2f, Pot),
        ["plant"] = new(ShellModels.Plant, 0.45f, Pot),
        ["menuBoard"] = new((models, _) => ShellModels.MenuBoard(models), 0f),
        ["poster"] = new(ShellModels.Poster, 0f),
    };

    public static IEnumerable<string> PropKinds => Props.Keys;

    /// <summary>
    /// An unknown or missing kind is drawn as a plant but keeps its own name, so "cactus" with
    /// index 4 becomes "cactus4". Kinds are matched case-sensitively.
    /// </summary>
    public static SceneObject Prop(SceneObject parent, PropLayout p, int index)
    {
        var kind = Props.TryGetValue(p.kind ?? "", out var k) ? k : Props["plant"];
        var o = Make.Look(parent, $"{p.kind}{index}", kind.Model(Make.Models(parent), p.look), Make.At(p.position, p.height), p.yaw, kind.Shadow);
        // Lifting the centre by half the height puts the box's base at the prop's origin: a
        // bench's box runs from 0 to 1.
        if (kind.Solid is Vector3 size) Make.Solid(o, new Vector3(0f, size.Y / 2f, 0f), size);
        return o;
    }
}
