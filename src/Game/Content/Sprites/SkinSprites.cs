/*
 * Turns a path such as "Sprite/skin/<Category>/3" into a picture size and a callback that draws
 * it. Item reads the category and number, picks Hat, Shirt, Pants or Shoe, and wraps the choice in
 * a callback that lays down the pink card first and the garment over it. Nothing is painted until
 * that callback runs. Coordinates are fixed for a 128 by 128 canvas with y growing downwards, and
 * the order of calls is the layering: later shapes cover earlier ones. Shape, Box and Blob give
 * the garments their dark rim, and the class holds no state besides constant colours.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.IconSprites;
using static DessertShop.Game.Content.Palette;

namespace DessertShop.Game.Content;

/// <summary>
/// The look window's pictures, "Sprite/skin/&lt;Category&gt;/&lt;i&gt;": each item drawn as what the
/// character wears, in the colours of <see cref="PlayerLook"/> (the window greys a locked one itself).
/// </summary>
internal static class SkinSprites
{
    private const string Prefix = "Sprite/skin/";
    private static readonly ColorRgba Card = new(255, 240, 246), CardBottom = new(255, 214, 226);
    /// <summary>
    /// Used for the bare foot in the sandals picture, the one garment that leaves skin showing.
    /// </summary>
    private static readonly ColorRgba SkinTone = new(255, 214, 180);

    /// <summary>
    /// Gives null for a path that is not a drawable look item: another prefix, a "_gray" ending, no
    /// category, an unknown category, or a number outside 0 to ITEMS - 1. It builds only the
    /// callback, so calling it is cheap.
    /// </summary>
    public static (int w, int h, Action<SpriteCanvas> draw)? Item(string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal) || path.EndsWith("_gray", StringComparison.Ordinal)) return null;
        var rest = path.AsSpan(Prefix.Length);
        int slash = rest.IndexOf('/');
        // A slash at 0 means an empty category and -1 means no slash at all. The rest after the
        // first slash must parse as a whole number, so a further slash or a suffix is refused too.
        if (slash <= 0 || !int.TryParse(rest[(slash + 1)..], out int i) || i < 0 || i >= SkinManager.ITEMS) return null;
        // The lambdas capture i and read the PlayerLook tables when the picture is drawn, not
        // here. Each table therefore needs an entry for every number below ITEMS, or the index
        // fails at drawing time. Hat and shirt 0 take the colours of the player's own model
        // instead of ItemColors; shirt 3 gets ItemColors[3] and 3 % 2 = 1 as its variant.
        Action<SpriteCanvas>? draw = rest[..slash].ToString() switch
        {
            SkinManager.HATS => c => Hat(c, PlayerLook.Hats[i], i == 0 ? PersonModels.Player.HatColor : PlayerLook.ItemColors[i]),
            SkinManager.SHIRTS => c => Shirt(c, i == 0 ? PersonModels.Player.Shirt : PlayerLook.ItemColors[i], i % 2),
            SkinManager.PANTS => c => Pants(c, PlayerLook.Pants[i].cut, PlayerLook.Pants[i].color),
            SkinManager.SHOES => c => Shoe(c, PlayerLook.Shoes[i].kind, PlayerLook.Shoes[i].color),
            _ => null,
        };
        if (draw == null) return null;
        return (128, 128, c =>
        {
            // The card comes first, since it would hide the garment otherwise. It leaves a 4 pixel
            // margin, so garments should stay inside 4 to 124.
            c.RoundedRect(4, 4, 120, 120, 26, Card, CardBottom);
            draw(c);
        }
        );
    }

    // ----- helpers: filled shapes with the game's dark outline -----

    private static void Shape(SpriteCanvas c, ReadOnlySpan<Vector2> pts, ColorRgba color)
    {
        c.Polygon(pts, color, color.Scale(0.82f));
        // The outline needs its first point again at the end to close, hence one extra slot: 4
        // corners become 5 points. The points must not be empty, because pts[0] is read.
        Span<Vector2> closed = stackalloc Vector2[pts.Length + 1];
        pts.CopyTo(closed);
        closed[^1] = pts[0];
        // Drawn after the fill, so the line lies whole on top of the shape's edge.
        c.Polyline(closed, 4f, Ink);
    }

    /// <summary>
    /// Here x and y are the top left corner of the coloured part; the rim lies outside it. Box(20,
    /// 56, 76, 26) covers 17 to 99 across and 53 to 85 down, so leave 3 pixels for it when placing
    /// neighbours. The radius grows by 3 as well, which keeps the rim even round the corners.
    /// </summary>
    private static void Box(SpriteCanvas c, float x, float y, float w, float h, float r, ColorRgba color)
    {
        c.RoundedRect(x - 3, y - 3, w + 6, h + 6, r + 3, Ink);
        c.RoundedRect(x, y, w, h, r, color, color.Scale(0.82f));
    }

    /// <summary>
    /// The ellipse counterpart of Box, but x and y are the centre and rx and ry are half sizes. The
    /// rim again adds 3 outside.
    /// </summary>
    private static void Blob(SpriteCanvas c, float x, float y, float rx, float ry, ColorRgba color)
    {
        c.Ellipse(x, y, rx + 3, ry + 3, Ink);
        c.Ellipse(x, y, rx, ry, color, color.Scale(0.85f));
    }

    // ----- hats -----

    private static void Hat(SpriteCanvas c, EHeadwear hat, ColorRgba color)
    {
        // The switch has no default, so a headwear value without a case leaves the bare card.
        var white = ColorRgba.White;
        switch (hat)
        {
            case EHeadwear.Cap:
                // the peak to the right
                c.Ellipse(58, 72, 40, 34, Ink);
                // The peak's ink goes down before the coloured dome, so the dome hides the part
                // that would cut across it. The coloured peak follows, 4 pixels inside this ink.
                c.RoundedRect(52, 74, 64, 18, 9, Ink);
                c.Ellipse(58, 72, 35, 29, color, color.Scale(0.8f));
                c.RoundedRect(56, 78, 56, 10, 5, color.Scale(0.75f));
                c.Circle(58, 43, 6, color.Scale(0.7f));
                // The dark bar closes the bottom of the dome and covers the peak's lower part up
                // to x 92, so the peak seems to come out from under the cap.
                c.RoundedRect(24, 82, 68, 12, 6, Ink);
                Highlight(c, 46, 56, 12, 6);
                break;
            case EHeadwear.Visor:
                // a band open at the top and a wide peak
                Blob(c, 82, 84, 34, 12, color.Scale(0.85f));
                Box(c, 20, 56, 76, 26, 12, color);
                // Painted in the card's own colour, this ellipse wipes out the middle of the
                // band's upper rim between x 28 and 88, which makes the top look open.
                c.Ellipse(58, 58, 30, 7, Card);
                Highlight(c, 40, 66, 10, 4);
                break;
            case EHeadwear.StrawHat:
                // The brim goes first so that the crown stands on it, and the ribbon then wraps
                // the crown's foot at the crown's full width of 56.
                Blob(c, 64, 86, 56, 16, color);
                Box(c, 36, 40, 56, 48, 20, color.Scale(1.04f));
                c.RoundedRect(36, 70, 56, 11, 3, Palette.PlayerRed);
                for (int k = 0; k < 4; k++) c.Line(30 + k * 22, 86, 40 + k * 22, 92, 2, color.Scale(0.75f)); // the weave
                Highlight(c, 52, 52, 10, 5);
                break;
            case EHeadwear.Bandana:
                Blob(c, 62, 70, 42, 32, color);
                Span<Vector2> tails = stackalloc Vector2[] { new(22, 84), new(8, 110), new(26, 104), new(36, 90) };
                Shape(c, tails, color.Scale(0.9f));
                c.Circle(20, 84, 8, Ink);
                c.Circle(20, 84, 5, color);
                foreach (var (x, y) in new (float, float)[] { (48, 58), (70, 50), (84, 70), (60, 80), (40, 78), (76, 88) }) c.Circle(x, y, 4, white);
                // A straight dark edge across the lower part of the cloth, drawn after the dots so
                // that none of them breaks it.
                c.Line(24, 92, 100, 92, 4, Ink);
                break;
            case EHeadwear.Beret:
                Blob(c, 64, 70, 50, 22, color);
                c.RoundedRect(30, 80, 68, 10, 5, color.Scale(0.7f));
                c.Line(64, 48, 66, 38, 5, Ink);
                Highlight(c, 48, 62, 14, 5);
                break;
            case EHeadwear.ChefHat:
                // All the ink puffs are drawn before any white one. Drawn puff by puff, each rim
                // would leave a dark arc over its neighbour, because the puffs overlap.
                foreach (var (x, y, r) in new (float, float, float)[] { (42, 50, 22), (64, 38, 26), (86, 50, 22) }) c.Circle(x, y, r + 3, Ink);
                Box(c, 36, 48, 56, 42, 8, white);
                // The white puffs come after the box to cover its upper rim, and the rectangle
                // below fills what is left between them, so puffs and body read as one piece.
                foreach (var (x, y, r) in new (float, float, float)[] { (42, 50, 22), (64, 38, 26), (86, 50, 22) }) c.Circle(x, y, r, white, new ColorRgba(236, 232, 236));
                c.RoundedRect(38, 56, 52, 30, 4, white, new ColorRgba(236, 232, 236));
                // The band is the only part of this hat that shows the item's colour.
                Box(c, 34, 86, 60, 18, 5, color);
                c.Line(52, 62, 52, 82, 2, new ColorRgba(220, 214, 220));
                c.Line(76, 62, 76, 82, 2, new ColorRgba(220, 214, 220));
                break;
        }
    }

    // ----- trousers: front view, the waist at the top -----

    private static void Pants(SpriteCanvas c, ELegwear cut, ColorRgba color)
    {
        var white = ColorRgba.White;
        switch (cut)
        {
            case ELegwear.Shorts:
                // The legs end at 70 instead of 114, and the two hem lines run just above that, at
                // 68.
                Legs(c, color, 70, 0f);
                c.Line(30, 68, 60, 68, 3, color.Scale(0.7f));
                c.Line(68, 68, 98, 68, 3, color.Scale(0.7f));
                c.Line(64, 30, 64, 48, 3, color.Scale(0.7f));
                break;
            case ELegwear.Overalls:
                Legs(c, color, 114, 0f);
                c.Line(44, 12, 38, 34, 6, Ink);
                c.Line(84, 12, 90, 34, 6, Ink);
                // The same lines again at half the width, which leaves 1.5 pixels of ink on either
                // side. The bib is drawn later and covers the inner edges of the straps.
                c.Line(44, 12, 38, 34, 3, color.Scale(0.9f));
                c.Line(84, 12, 90, 34, 3, color.Scale(0.9f));
                Box(c, 44, 14, 40, 26, 4, color);
                c.RoundedRect(52, 20, 24, 12, 2, color.Scale(0.82f));
                c.Circle(46, 18, 4, Palette.VipGold);
                c.Circle(82, 18, 4, Palette.VipGold);
                break;
            case ELegwear.Skirt:
                Span<Vector2> skirt = stackalloc Vector2[] { new(40, 26), new(88, 26), new(108, 96), new(20, 96) };
                Shape(c, skirt, color);
                for (int k = 1; k < 5; k++) c.Line(40 + k * 9.6f, 32, 20 + k * 17.6f, 94, 2, color.Scale(0.75f)); // the pleats
                c.RoundedRect(22, 88, 84, 5, 2, white);
                Box(c, 38, 18, 52, 12, 4, color.Scale(0.85f));
                break;
            case ELegwear.Cargo:
                Legs(c, color, 114, 0f);
                // The pockets straddle the outer edges of the legs, and their flaps are 2 pixels
                // wider on each side than the pocket's fill.
                Box(c, 22, 58, 14, 22, 2, color.Scale(0.85f));
                Box(c, 92, 58, 14, 22, 2, color.Scale(0.85f));
                c.RoundedRect(20, 56, 18, 6, 2, color.Scale(0.65f));
                c.RoundedRect(90, 56, 18, 6, 2, color.Scale(0.65f));
                break;
            case ELegwear.Joggers:
                // The legs stop at 106 so that the cuffs, from 102 to 112, can overlap their ends.
                Legs(c, color, 106, 4f);
                c.RoundedRect(33, 102, 24, 10, 4, color.Scale(0.7f)); // the cuffs
                c.RoundedRect(71, 102, 24, 10, 4, color.Scale(0.7f));
                c.Line(30, 36, 34, 100, 4, white);
                c.Line(98, 36, 94, 100, 4, white);
                c.Line(60, 30, 56, 42, 2, white); // the drawstring
                c.Line(68, 30, 72, 42, 2, white);
                break;
            default:
                // Any cut without a case of its own is drawn as long trousers with turn-ups, side
                // seams and a belt.
                Legs(c, color, 114, 0f);
                c.RoundedRect(28, 104, 32, 8, 3, color.Scale(1.3f)); // turn-ups
                c.RoundedRect(68, 104, 32, 8, 3, color.Scale(1.3f));
                c.Line(36, 40, 38, 100, 2, Palette.Orange);
                c.Line(92, 40, 90, 100, 2, Palette.Orange);
                c.RoundedRect(28, 22, 72, 7, 3, Palette.Wood.Scale(0.8f)); // the belt
                c.RoundedRect(58, 20, 12, 11, 2, Palette.VipGold);
                break;
        }
    }

    /// <summary>A waistband and two legs down to <paramref name="bottom"/>, narrowing by <paramref name="taper"/>.</summary>
    private static void Legs(SpriteCanvas c, ColorRgba color, float bottom, float taper)
    {
        // The points run round the outline from the left of the waist, with the crotch at (64,
        // 50), so bottom must stay greater than 50. Taper moves only the inner hem corners: 0
        // gives 60 and 68, 4 gives 56 and 72, so each leg ends 30 wide instead of 34.
        Span<Vector2> pts = stackalloc Vector2[]
        {
            new(28, 22), new(100, 22), new(102, bottom), new(68 + taper, bottom), new(64, 50), new(60 - taper, bottom), new(26, bottom),
        };
        Shape(c, pts, color);
        Highlight(c, 44, 40, 8, 4);
    }

    // ----- shoes: side view, the toe to the right -----

    private static void Shoe(SpriteCanvas c, EFootwear kind, ColorRgba color)
    {
        var white = ColorRgba.White;
        switch (kind)
        {
            case EFootwear.Boots:
                Box(c, 30, 22, 44, 66, 8, color);
                Span<Vector2> foot = stackalloc Vector2[] { new(30, 64), new(76, 62), new(106, 74), new(110, 96), new(30, 96) };
                Shape(c, foot, color);
                // The sole follows the foot and hides its lower outline at 96. The other shoes are
                // built in the same upward order, except the sandals, whose sole comes first.
                Box(c, 24, 94, 90, 10, 4, Palette.Dark);
                c.RoundedRect(28, 24, 48, 10, 4, color.Scale(0.7f));
                for (int k = 0; k < 4; k++) c.Line(62, 40 + k * 10, 74, 44 + k * 10, 3, Palette.VipGold); // laces
                break;
            case EFootwear.Sandals:
                // the foot shows: a sole under it, straps over the toes and the instep, one round the heel
                Box(c, 14, 92, 100, 10, 5, color);
                Span<Vector2> bare = stackalloc Vector2[] { new(26, 92), new(30, 60), new(52, 58), new(84, 74), new(108, 80), new(110, 92) };
                Shape(c, bare, SkinTone);
                // Reserved once outside the loop and refilled for each strap, because stack memory
                // taken inside a loop is not given back until the method returns.
                Span<Vector2> strap = stackalloc Vector2[4];
                foreach (var (x, top) in new (float, float)[] { (48, 58), (88, 74) })
                {
                    // Each strap hangs from the top of the foot at x down to the sole at 92. For
                    // (48, 58) the corners are (38, 60), (54, 64), (58, 92) and (40, 92).
                    strap[0] = new(x - 10, top + 2); strap[1] = new(x + 6, top + 6); strap[2] = new(x + 10, 92); strap[3] = new(x - 8, 92);
                    Shape(c, strap, color.Scale(0.8f));
                }
                c.Line(28, 66, 40, 64, 6, color.Scale(0.8f));
                break;
            case EFootwear.Wellies:
                Box(c, 28, 14, 50, 78, 10, color);
                Span<Vector2> toe = stackalloc Vector2[] { new(30, 62), new(80, 62), new(110, 78), new(112, 96), new(30, 96) };
                Shape(c, toe, color);
                Box(c, 24, 94, 92, 9, 4, color.Scale(0.6f));
                c.RoundedRect(26, 14, 54, 10, 4, color.Scale(0.75f));
                Highlight(c, 42, 40, 6, 16);
                break;
            case EFootwear.HighTops:
                Box(c, 28, 36, 50, 56, 12, color);
                Span<Vector2> hi = stackalloc Vector2[] { new(30, 60), new(78, 60), new(108, 78), new(110, 94), new(30, 94) };
                Shape(c, hi, color);
                // Sole, toe cap, star and laces stay white for every item; the colour shows on the
                // shaft and foot.
                Box(c, 20, 92, 96, 12, 6, white);
                c.RoundedRect(92, 78, 18, 14, 6, white);
                c.Circle(46, 58, 11, Ink);
                c.Star(46, 58, 9, 4, 5, white);
                for (int k = 0; k < 3; k++) c.Line(64, 44 + k * 10, 76, 48 + k * 10, 3, white);
                break;
            case EFootwear.Skates:
                Box(c, 28, 26, 50, 56, 12, color);
                // The foot ends at 84, higher than in the other shoes, to make room for the plate
                // and the wheels, which reach down to 117.
                Span<Vector2> skate = stackalloc Vector2[] { new(30, 52), new(78, 52), new(106, 68), new(108, 84), new(30, 84) };
                Shape(c, skate, color);
                Box(c, 24, 84, 88, 8, 3, Palette.Dark);
                foreach (var x in new float[] { 40, 94 })
                {
                    c.Circle(x, 104, 13, Ink);
                    c.Circle(x, 104, 10, Palette.VipGold);
                    c.Circle(x, 104, 3, Ink);
                }
                c.RoundedRect(104, 80, 14, 14, 5, Palette.PlayerRed); // the stopper
                for (int k = 0; k < 3; k++) c.Line(62, 34 + k * 10, 74, 38 + k * 10, 3, white);
                break;
            default:
                // sneakers: a white sole, a white toe and laces
                Span<Vector2> upper = stackalloc Vector2[] { new(20, 88), new(24, 58), new(54, 52), new(82, 68), new(108, 76), new(110, 90) };
                Shape(c, upper, color);
                Box(c, 16, 88, 98, 12, 6, white);
                c.RoundedRect(92, 76, 18, 12, 5, white);
                // Each lace sits 9 further right and 4 lower than the last, following the slope of
                // the instep towards the toe.
                for (int k = 0; k < 3; k++) c.Line(52 + k * 9, 58 + k * 4, 60 + k * 9, 54 + k * 4, 3, white);
                Highlight(c, 38, 66, 8, 4);
                break;
        }
    }
}
