/*
 * Paints the basic icons with circles, polygons and lines at fixed positions on a 128-pixel
 * square, y growing downwards, and registers them by path with a SpriteLibrary. Later shapes cover
 * earlier ones, so most drawings put down a dark silhouette first and a slightly smaller coloured
 * shape over it; reordering the calls changes the picture. Scoop, Cup, Pin, Shirt and RoundBadge
 * take colours, positions or switches, so that several icons can share them. Other sprite classes
 * call some of these methods directly and load other icons by their registered names.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.Palette;

namespace DessertShop.Game.Content;

/// <summary>
/// The game's icons (128×128): currencies, goods, faces and small symbols, in one sticker style —
/// a dark rounded outline, a bright fill shaded top to bottom, a soft highlight.
/// </summary>
internal static class IconSprites
{
    public static void RegisterAll(SpriteLibrary sprites)
    {
        // The badge colour is one setting for the whole library, while badge: true is given
        // picture by picture: the currencies and goods below have it, the faces and symbols don't.
        sprites.BadgeColor = Red;
        sprites.Register("Sprite/Money", 128, 128, Money, badge: true);
        sprites.Register("Sprite/Ticket", 128, 128, Ticket, badge: true);
        sprites.Register("Sprite/Gold", 128, 128, GoldBar, badge: true);
        sprites.Register("Sprite/IceCream", 128, 128, IceCream, badge: true);
        // No shift and a scale of 1 leave Cup's coordinates as written; CupPack calls the same
        // method with smaller scales.
        sprites.Register("Sprite/Cup", 128, 128, c => Cup(c, 0, 0, 1f, Pink), badge: true);
        sprites.Register("Sprite/CupPack", 128, 128, CupPack, badge: true);
        sprites.Register("Sprite/Cake", 128, 128, Cake, badge: true);
        sprites.Register("Sprite/Trash", 128, 128, Trash, badge: true);
        sprites.Register("Sprite/Milk", 128, 128, Milk, badge: true);
        sprites.Register("Sprite/Happy", Happy);
        sprites.Register("Sprite/NoSeat", NoSeat);
        sprites.Register("Sprite/Lock", Lock);
        sprites.Register("Sprite/Close", Close);
        sprites.Register("Sprite/Upgrade", c => Arrow(c, Green, GreenDark));
        sprites.Register("Sprite/Next", c => NextArrow(c));
        sprites.Register("Sprite/Check", Check);
        sprites.Register("Sprite/Star", c => { c.Star(64, 68, 58, 26, 5, Ink); c.Star(64, 68, 50, 21, 5, Gold); c.Ellipse(52, 46, 10, 6, Shine); });
        sprites.Register("Sprite/Speed", c => RoundBadge(c, Blue, BlueDark, Bolt));
        // HudSprites gives its Stack power-up the same orange pair and the same StackBoxes
        // drawing, so a change of colour here needs the same change there to keep the two alike.
        sprites.Register("Sprite/Stack", c => RoundBadge(c, Orange, new ColorRgba(220, 120, 20), StackBoxes));
        sprites.Register("Sprite/Cash", c => RoundBadge(c, Green, GreenDark, MoneyStack));
        sprites.Register("Sprite/Video", Video);
        sprites.Register("Sprite/Hand", Hand);
        sprites.Register("Sprite/Settings", Gear);
        sprites.Register("Sprite/Map", MapIcon);
        sprites.Register("Sprite/Skins", c => Shirt(c, Red, 0));
        sprites.Register("Sprite/Pin", Pin);
        // One method draws both states of a switch, so the on and off pictures share the same body
        // and can't drift apart. The vibration pair works the same way.
        sprites.Register("Sprite/Sound", c => Speaker(c, true));
        sprites.Register("Sprite/SoundOff", c => Speaker(c, false));
        sprites.Register("Sprite/Vibration", c => Phone(c, true));
        sprites.Register("Sprite/VibrationOff", c => Phone(c, false));
        // a "no more" sign beside the colour of a FULL or MAX tag: a white disc with a bar
        sprites.Register("Sprite/FullMark", c =>
        {
            c.Circle(64, 64, 58, Ink);
            c.Circle(64, 64, 50, ColorRgba.White);
            c.RoundedRect(30, 54, 68, 20, 8, Ink);
        });
        sprites.Register("Sprite/Full", 160, 64, c =>
        {
            // This canvas is 160 by 64, not square, and the text is centred on its middle at 80,
            // 32. The wording is fetched when the callback runs, not while registering.
            c.RoundedRect(2, 2, 156, 60, 18, Ink);
            c.RoundedRect(7, 7, 146, 50, 14, new ColorRgba(250, 100, 110), Red);
            c.Text(Texts.Get("tag.full"), 80, 32, 34, ColorRgba.White);
        });
    }

    // ----- helpers -----

    public static void Highlight(SpriteCanvas c, float x, float y, float rx, float ry) => c.Ellipse(x, y, rx, ry, Shine);

    /// <summary>A round coloured badge with an icon drawn in it (power-ups and stats).</summary>
    public static void RoundBadge(SpriteCanvas c, ColorRgba light, ColorRgba dark, Action<SpriteCanvas> inner)
    {
        // Discs shrink from 58 to 53 to 47, leaving a dark rim and a white ring. The light disc
        // sits 4 pixels higher than the dark one, so about 7 dark pixels show below it as depth.
        // The inner drawing comes last, at plain canvas positions, and must keep itself within the
        // disc because nothing clips it here.
        c.Circle(64, 67, 58, new ColorRgba(0, 0, 0, 40));
        c.Circle(64, 64, 58, Ink);
        c.Circle(64, 64, 53, ColorRgba.White);
        c.Circle(64, 64, 47, dark);
        c.Circle(64, 60, 44, light);
        inner(c);
    }

    // ----- currencies -----

    private static void Bill(SpriteCanvas c, float cx, float cy, float deg)
    {
        // All four rectangles share a centre and an angle, so the note turns as one piece. The
        // outline is 8 pixels larger each way than the green, which leaves a 4-pixel rim; the pale
        // sheet goes last to tint the band too.
        c.RotatedRect(cx, cy, 108, 64, deg, Ink);
        c.RotatedRect(cx, cy, 100, 56, deg, Green);
        c.RotatedRect(cx, cy, 22, 56, deg, GreenDark);
        c.RotatedRect(cx, cy, 84, 42, deg, new ColorRgba(255, 255, 255, 40));
    }

    public static void Money(SpriteCanvas c)
    {
        // The tilted note goes first so the straight one lies on top. The coin, its ring and the
        // sign use the straight note's centre, 66, 70, and have to move with it.
        Bill(c, 60, 58, -14);
        Bill(c, 66, 70, 0);
        c.Circle(66, 70, 17, new ColorRgba(150, 220, 140));
        c.Ring(66, 70, 17, 3, GreenDark);
        c.Text("$", 66, 70, 28, GreenDark);
    }

    public static void Ticket(SpriteCanvas c)
    {
        c.RoundedRect(8, 30, 112, 68, 12, Ink);
        c.RoundedRect(13, 35, 102, 58, 9, new ColorRgba(255, 196, 92), Orange);
        // The notches are centred on the ticket's left and right edges, x 8 and 120, at half its
        // height. They must follow both rectangles, which would otherwise fill them again.
        c.CutCircle(8, 64, 12);
        c.CutCircle(120, 64, 12);
        // Five dots at y 42, 53, 64, 75 and 86 make the tear line, evenly spaced about the
        // ticket's middle at 64.
        for (int i = 0; i < 5; i++) c.Circle(84, 42 + i * 11, 2.6f, new ColorRgba(200, 110, 20));
        c.Star(48, 64, 22, 10, 5, ColorRgba.White);
        Highlight(c, 40, 42, 18, 4);
    }

    public static void GoldBar(SpriteCanvas c)
    {
        // Three nested shapes: the dark silhouette, the shaded face inside it and a paler strip
        // along the top edge that reads as the bar's upper side. Corners run clockwise from the
        // top left in each.
        Span<Vector2> outer = stackalloc Vector2[] { new(30, 40), new(98, 40), new(120, 96), new(8, 96) };
        c.Polygon(outer, Ink);
        Span<Vector2> face = stackalloc Vector2[] { new(34, 46), new(94, 46), new(112, 90), new(16, 90) };
        c.Polygon(face, new ColorRgba(255, 224, 120), StickerGoldDark);
        Span<Vector2> top = stackalloc Vector2[] { new(38, 50), new(90, 50), new(96, 62), new(32, 62) };
        c.Polygon(top, new ColorRgba(255, 240, 170));
        c.Line(44, 74, 60, 74, 5, new ColorRgba(255, 255, 255, 140));
    }

    // ----- goods -----

    public static void Scoop(SpriteCanvas c, float cx, float cy, float r, ColorRgba color, bool outline)
    {
        // A scoop takes two calls with the same centre and radius: first with outline true, which
        // paints it in Ink and 4 pixels larger, then with false for the colour and highlight. The
        // split lets callers paint a cone or cup between the two. The 4 pixels don't scale with r.
        float k = outline ? 4f : 0f;
        var col = outline ? Ink : color;
        c.Circle(cx, cy, r + k, col);
        // Four small circles form the dripping edge, half a radius apart. For cx = 64 and r = 30
        // they sit at x 41.5, 56.5, 71.5 and 86.5, with a radius of 9.6.
        for (int i = 0; i < 4; i++) c.Circle(cx - r * 0.75f + i * r * 0.5f, cy + r * 0.55f, r * 0.32f + k, col);
        if (!outline) Highlight(c, cx - r * 0.35f, cy - r * 0.4f, r * 0.3f, r * 0.18f);
    }

    public static void IceCream(SpriteCanvas c)
    {
        Span<Vector2> cone = stackalloc Vector2[] { new(36, 64), new(92, 64), new(64, 124) };
        Span<Vector2> coneOut = stackalloc Vector2[] { new(30, 60), new(98, 60), new(64, 128) };
        // The order makes the scoop rest on the cone: both dark outlines first, then the wafer
        // over the scoop's outline, and last the coloured scoop, whose drips hang over the wafer
        // and its lattice.
        c.Polygon(coneOut, Ink);
        Scoop(c, 64, 48, 30, Pink, true);
        c.Polygon(cone, Wafer, WaferDark);
        for (int i = 0; i < 4; i++)
        {
            // The second line mirrors the first about x = 64: for i = 0, 44 to 56 answers 84 to
            // 72. Feet move 6 pixels per step against 12 at the top, so the lines draw together
            // like the cone.
            c.Line(44 + i * 12, 66, 56 + i * 6, 96 + i * 4, 2.2f, WaferDark);
            c.Line(84 - i * 12, 66, 72 - i * 6, 96 + i * 4, 2.2f, WaferDark);
        }
        Scoop(c, 64, 48, 30, Pink, false);
        // The stalk starts at y 18, inside the cherry, and is painted before it so that its lower
        // end is hidden.
        c.Line(64, 18, 70, 8, 3, new ColorRgba(90, 140, 60));
        c.Circle(64, 20, 8 + 3, Ink);
        c.Circle(64, 20, 8, Red);
        Highlight(c, 61, 17, 3, 2);
    }

    public static void Cup(SpriteCanvas c, float dx, float dy, float s, ColorRgba scoop)
    {
        // Scales a point about the canvas centre, then shifts it. With dx -26, dy 10 and s 0.62,
        // the scoop centre 64, 50 lands at 38, 65.32.
        Vector2 P(float x, float y) => new(dx + 64 + (x - 64) * s, dy + 64 + (y - 64) * s);
        Span<Vector2> cupOut = stackalloc Vector2[] { P(20, 58), P(108, 58), P(96, 122), P(32, 122) };
        Span<Vector2> cup = stackalloc Vector2[] { P(26, 62), P(102, 62), P(92, 117), P(36, 117) };
        // The scoop's outline lies behind the cup's, its colour then covers the cup's dark upper
        // edge, and the white cup is painted over the lower part, so the scoop seems to sit
        // inside.
        Scoop(c, P(64, 50).X, P(64, 50).Y, 32 * s, scoop, true);
        c.Polygon(cupOut, Ink);
        Scoop(c, P(64, 50).X, P(64, 50).Y, 32 * s, scoop, false);
        c.Polygon(cup, ColorRgba.White, new ColorRgba(236, 226, 226));
        Span<Vector2> band = stackalloc Vector2[] { P(29, 76), P(99, 76), P(96, 92), P(32, 92) };
        c.Polygon(band, Pink);
        // P moves points but not lengths, so widths, heights and corner radii have to be
        // multiplied by s here; leaving one out would distort the rim in CupPack.
        c.RoundedRect(P(18, 54).X, P(18, 54).Y, 92 * s, 12 * s, 6 * s, Ink);
        c.RoundedRect(P(22, 56).X, P(22, 56).Y, 84 * s, 8 * s, 4 * s, ColorRgba.White);
    }

    public static void CupPack(SpriteCanvas c)
    {
        // The two side cups come first and the slightly larger pink one last, shifted up by 14, so
        // it overlaps both.
        Cup(c, -26, 10, 0.62f, new ColorRgba(255, 224, 130));
        Cup(c, 26, 10, 0.62f, new ColorRgba(165, 214, 167));
        Cup(c, 0, -14, 0.66f, Pink);
    }

    public static void Cake(SpriteCanvas c)
    {
        // Plate, side and top are first laid down in Ink as one joined silhouette. The coloured
        // parts follow in the same order, so no dark line cuts between the side and the icing.
        c.Ellipse(64, 104, 54, 16, Ink);
        c.RoundedRect(12, 58, 104, 48, 10, Ink);
        c.Ellipse(64, 58, 54, 18, Ink);
        c.Ellipse(64, 100, 50, 13, new ColorRgba(200, 130, 90));
        c.RoundedRect(16, 60, 96, 40, 6, new ColorRgba(230, 170, 120), new ColorRgba(200, 130, 90));
        c.RoundedRect(16, 76, 96, 8, 3, new ColorRgba(255, 240, 240));
        c.Ellipse(64, 58, 50, 14, new ColorRgba(255, 196, 214));
        // Five ovals at x 26, 45, 64, 83 and 102 hang below the top's edge. They have the icing's
        // colour, so they merge with it into drips.
        for (int i = 0; i < 5; i++) c.Ellipse(26 + i * 19, 66, 7, 9, new ColorRgba(255, 196, 214));
        Highlight(c, 48, 53, 16, 4);
        c.Circle(64, 44, 10 + 3, Ink);
        c.Circle(64, 44, 10, Red);
        Highlight(c, 60, 40, 4, 2.5f);
    }

    public static void Trash(SpriteCanvas c)
    {
        c.RoundedRect(28, 36, 72, 86, 12, Ink);
        c.RoundedRect(33, 40, 62, 78, 9, new ColorRgba(160, 170, 180), new ColorRgba(110, 120, 130));
        // Ribs stand at x 48, 64 and 80, centred on the bin. The lid and then its handle are
        // painted afterwards, each over the top of the part below.
        for (int i = 0; i < 3; i++) c.Line(48 + i * 16, 52, 48 + i * 16, 106, 5, new ColorRgba(90, 100, 110));
        c.RoundedRect(20, 24, 88, 18, 8, Ink);
        c.RoundedRect(24, 27, 80, 12, 6, new ColorRgba(180, 190, 200));
        c.RoundedRect(50, 14, 28, 14, 6, Ink);
        c.RoundedRect(55, 18, 18, 8, 3, new ColorRgba(180, 190, 200));
    }

    public static void Milk(SpriteCanvas c)
    {
        Span<Vector2> outl = stackalloc Vector2[] { new(38, 30), new(90, 30), new(98, 46), new(98, 122), new(30, 122), new(30, 46) };
        c.Polygon(outl, Ink);
        Span<Vector2> body = stackalloc Vector2[] { new(42, 35), new(86, 35), new(93, 48), new(93, 117), new(35, 117), new(35, 48) };
        c.Polygon(body, ColorRgba.White, new ColorRgba(230, 236, 242));
        // The label is 58 wide from x 35, exactly the carton's inner width, so it meets the
        // outline on both sides. A wider body needs a wider label.
        c.RoundedRect(35, 66, 58, 30, 4, Blue);
        c.RoundedRect(46, 14, 36, 20, 6, Ink);
        c.RoundedRect(50, 18, 28, 14, 4, Blue);
    }

    // ----- faces and symbols -----

    public static void Happy(SpriteCanvas c)
    {
        c.Circle(64, 64, 58, Ink);
        c.Circle(64, 64, 53, new ColorRgba(255, 224, 102));
        // A translucent, warmer disc set 6 pixels low shades the lower face. It ends at y 116,
        // just inside the yellow disc's edge at 117, so it doesn't tint the outline.
        c.Circle(64, 70, 46, new ColorRgba(255, 206, 70, 120));
        c.Ellipse(46, 52, 6, 9, Ink);
        c.Ellipse(82, 52, 6, 9, Ink);
        c.Arc(64, 64, 28, 20, 160, 7, Ink);
        c.Ellipse(34, 74, 9, 6, new ColorRgba(255, 140, 140, 150));
        c.Ellipse(94, 74, 9, 6, new ColorRgba(255, 140, 140, 150));
        Highlight(c, 44, 30, 14, 7);
    }

    public static void NoSeat(SpriteCanvas c)
    {
        // A chair with a red "no" ring across it.
        c.RoundedRect(38, 20, 14, 66, 5, Ink);
        c.RoundedRect(36, 62, 58, 16, 6, Ink);
        c.RoundedRect(40, 82, 10, 32, 4, Ink);
        c.RoundedRect(80, 82, 10, 32, 4, Ink);
        c.RoundedRect(42, 24, 7, 58, 3, new ColorRgba(201, 139, 91));
        c.RoundedRect(40, 66, 50, 8, 3, new ColorRgba(221, 159, 111));
        c.Ring(64, 64, 50, 12, Red);
        // The bar's ends lie about 48 pixels from the centre, within the band of the ring around
        // radius 50, so the two join in one red sign.
        c.Line(30, 98, 98, 30, 12, Red);
    }

    public static void Lock(SpriteCanvas c)
    {
        // The half circle from 180 to 360 degrees is the upper half and ends at x 40 and 88, where
        // the two straight legs carry on. The legs reach y 64, below the body's top at 58, so the
        // body is painted later to cover their ends.
        c.Arc(64, 56, 24, 180, 360, 18, Ink);
        c.Arc(64, 56, 24, 180, 360, 9, new ColorRgba(190, 196, 206));
        c.Line(40, 56, 40, 64, 18, Ink); c.Line(88, 56, 88, 64, 18, Ink);
        c.Line(40, 56, 40, 64, 9, new ColorRgba(190, 196, 206)); c.Line(88, 56, 88, 64, 9, new ColorRgba(190, 196, 206));
        c.RoundedRect(22, 58, 84, 62, 14, Ink);
        c.RoundedRect(27, 63, 74, 52, 10, Gold, StickerGoldDark);
        c.Circle(64, 84, 8, Ink);
        c.Line(64, 86, 64, 100, 7, Ink);
        Highlight(c, 46, 70, 14, 4);
    }

    public static void Close(SpriteCanvas c)
    {
        c.Circle(64, 66, 56, new ColorRgba(0, 0, 0, 45));
        c.Circle(64, 64, 56, Ink);
        c.Circle(64, 64, 50, new ColorRgba(250, 110, 120), Red);
        c.Line(44, 44, 84, 84, 14, ColorRgba.White);
        c.Line(84, 44, 44, 84, 14, ColorRgba.White);
    }

    public static void Arrow(SpriteCanvas c, ColorRgba light, ColorRgba dark)
    {
        // Both polygons list the same seven corners from the tip clockwise. Moving one means
        // moving its partner in the other, or the outline becomes uneven.
        Span<Vector2> outer = stackalloc Vector2[] { new(64, 6), new(120, 66), new(88, 66), new(88, 122), new(40, 122), new(40, 66), new(8, 66) };
        c.Polygon(outer, Ink);
        Span<Vector2> inner = stackalloc Vector2[] { new(64, 16), new(107, 61), new(82, 61), new(82, 116), new(46, 116), new(46, 61), new(21, 61) };
        c.Polygon(inner, light, dark);
        c.Line(56, 70, 56, 104, 6, new ColorRgba(255, 255, 255, 110));
    }

    private static void NextArrow(SpriteCanvas c)
    {
        Span<Vector2> outer = stackalloc Vector2[] { new(30, 14), new(110, 64), new(30, 114) };
        c.Polygon(outer, Ink);
        // The tip is pulled in by 14 pixels but the left edge by 8, because a sharp corner needs
        // more; the rim comes out at about 8 pixels on all three sides.
        Span<Vector2> inner = stackalloc Vector2[] { new(38, 28), new(96, 64), new(38, 100) };
        c.Polygon(inner, new ColorRgba(130, 220, 120), GreenDark);
    }

    private static void Check(SpriteCanvas c)
    {
        c.Circle(64, 64, 56, Ink);
        c.Circle(64, 64, 50, new ColorRgba(130, 220, 120), GreenDark);
        // The two strokes share the point 56, 84, so the tick has no gap at its corner.
        c.Line(38, 66, 56, 84, 14, ColorRgba.White);
        c.Line(56, 84, 92, 44, 14, ColorRgba.White);
    }

    public static void Bolt(SpriteCanvas c)
    {
        // Drawn without a dark outline because RoundBadge supplies the rim and background; the
        // points are placed for its disc.
        Span<Vector2> bolt = stackalloc Vector2[] { new(72, 18), new(38, 70), new(60, 70), new(52, 110), new(90, 52), new(67, 52) };
        c.Polygon(bolt, new ColorRgba(255, 238, 120));
    }

    public static void StackBoxes(SpriteCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Boxes start at y 84, 62 and 40 and are 20 high, so 2 pixels of background separate
            // them.
            float y = 84 - i * 22;
            c.RoundedRect(40, y, 48, 20, 5, new ColorRgba(120, 60, 20));
            c.RoundedRect(43, y + 3, 42, 14, 3, new ColorRgba(255, 236, 190));
        }
        c.Line(98, 96, 98, 40, 7, ColorRgba.White);
        c.Line(98, 38, 88, 50, 7, ColorRgba.White);
        c.Line(98, 38, 108, 50, 7, ColorRgba.White);
    }

    public static void MoneyStack(SpriteCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Notes start at y 82, 68 and 54 but are 22 high. Painting upwards lets each cover the
            // top 8 pixels of the one below, like a pile.
            float y = 82 - i * 14;
            c.RoundedRect(30, y, 68, 22, 4, GreenDark);
            c.RoundedRect(33, y + 3, 62, 16, 3, new ColorRgba(160, 225, 150));
            c.Circle(64, y + 11, 5, GreenDark);
        }
    }

    private static void Video(SpriteCanvas c)
    {
        c.RoundedRect(10, 26, 108, 78, 18, Ink);
        c.RoundedRect(16, 32, 96, 66, 13, new ColorRgba(186, 150, 240), Purple);
        Span<Vector2> play = stackalloc Vector2[] { new(52, 46), new(86, 65), new(52, 84) };
        c.Polygon(play, ColorRgba.White);
        Highlight(c, 44, 40, 20, 4);
    }

    private static void Hand(SpriteCanvas c)
    {
        var skin = new ColorRgba(255, 220, 190);
        // The pointing finger up, the fist below it.
        c.RoundedRect(46, 4, 26, 70, 13, Ink);
        // Finger and fist get their dark shapes before either gets its skin. Finishing the finger
        // first would leave the fist's outline as a line across its base.
        c.RoundedRect(28, 50, 76, 66, 22, Ink);
        c.RoundedRect(51, 9, 16, 62, 8, skin);
        c.RoundedRect(33, 55, 66, 56, 18, skin);
        c.Line(72, 66, 72, 80, 3, new ColorRgba(220, 170, 140));
        c.Line(86, 66, 86, 80, 3, new ColorRgba(220, 170, 140));
        c.RoundedRect(34, 108, 64, 16, 6, Ink);
        c.RoundedRect(38, 110, 56, 10, 4, Blue);
    }

    private static void Gear(SpriteCanvas c)
    {
        // Eight teeth stand 45 degrees apart: the position uses radians (i * PI / 4) and the
        // rotation degrees (i * 45), and both must agree. For i = 2 the tooth is centred at 64,
        // 108 and turned by 90.
        for (int i = 0; i < 8; i++) c.RotatedRect(64 + 44 * MathF.Cos(i * MathF.PI / 4), 64 + 44 * MathF.Sin(i * MathF.PI / 4), 30, 26, i * 45, Ink);
        c.Circle(64, 64, 46, Ink);
        // The grey teeth are smaller and 2 pixels nearer the centre, leaving a dark rim. The grey
        // disc after them hides their inner ends.
        for (int i = 0; i < 8; i++) c.RotatedRect(64 + 42 * MathF.Cos(i * MathF.PI / 4), 64 + 42 * MathF.Sin(i * MathF.PI / 4), 21, 18, i * 45, new ColorRgba(176, 190, 197));
        c.Circle(64, 64, 40, new ColorRgba(200, 210, 216), new ColorRgba(150, 164, 172));
        c.Circle(64, 64, 18, Ink);
        c.Circle(64, 64, 12, ColorRgba.White);
    }

    private static void MapIcon(SpriteCanvas c)
    {
        Span<Vector2> outl = stackalloc Vector2[] { new(8, 30), new(44, 18), new(84, 30), new(120, 18), new(120, 100), new(84, 112), new(44, 100), new(8, 112) };
        c.Polygon(outl, Ink);
        // Neighbouring panels share the corners of their folds at x 44 and 84, so no dark gap
        // shows between them. The lighter middle panel makes the folds visible.
        Span<Vector2> p1 = stackalloc Vector2[] { new(14, 34), new(44, 24), new(44, 95), new(14, 105) };
        Span<Vector2> p2 = stackalloc Vector2[] { new(44, 24), new(84, 36), new(84, 106), new(44, 95) };
        Span<Vector2> p3 = stackalloc Vector2[] { new(84, 36), new(114, 24), new(114, 95), new(84, 106) };
        c.Polygon(p1, new ColorRgba(165, 214, 167));
        c.Polygon(p2, new ColorRgba(200, 236, 200));
        c.Polygon(p3, new ColorRgba(165, 214, 167));
        c.Line(24, 80, 50, 60, 4, new ColorRgba(255, 255, 255, 200));
        c.Line(50, 60, 80, 72, 4, new ColorRgba(255, 255, 255, 200));
        Pin(c, 92, 40, 0.45f);
    }

    /// <summary>
    /// The head sits above the canvas centre because the point hangs 64 below it: the pin runs from
    /// y 20 to 122.
    /// </summary>
    private static void Pin(SpriteCanvas c) => Pin(c, 64, 58, 1f);

    private static void Pin(SpriteCanvas c, float cx, float cy, float s)
    {
        // Offsets count from the head's centre and all scale with s, outline included; at the
        // map's 0.45 the dark head has a radius of 17.1. The red point precedes the head's disc,
        // which hides the seam.
        Span<Vector2> tip = stackalloc Vector2[] { new(cx - 30 * s, cy + 8 * s), new(cx + 30 * s, cy + 8 * s), new(cx, cy + 64 * s) };
        c.Circle(cx, cy, 38 * s, Ink);
        c.Polygon(tip, Ink);
        Span<Vector2> tip2 = stackalloc Vector2[] { new(cx - 24 * s, cy + 10 * s), new(cx + 24 * s, cy + 10 * s), new(cx, cy + 56 * s) };
        c.Polygon(tip2, Red);
        c.Circle(cx, cy, 32 * s, new ColorRgba(250, 110, 120), Red);
        c.Circle(cx, cy, 12 * s, ColorRgba.White);
    }

    public static void Shirt(SpriteCanvas c, ColorRgba color, int stripe)
    {
        Span<Vector2> outl = stackalloc Vector2[] { new(40, 14), new(88, 14), new(124, 38), new(106, 66), new(94, 58), new(94, 118), new(34, 118), new(34, 58), new(22, 66), new(4, 38) };
        c.Polygon(outl, Ink);
        Span<Vector2> body = stackalloc Vector2[] { new(43, 20), new(85, 20), new(116, 40), new(104, 58), new(88, 48), new(88, 112), new(40, 112), new(40, 48), new(24, 58), new(12, 40) };
        c.Polygon(body, color, color.Scale(0.8f));
        c.Arc(64, 20, 12, 0, 180, 5, Ink);
        // The stripe's value serves as a switch: anything above zero draws the same white band,
        // and zero or less leaves the shirt plain.
        if (stripe > 0) c.RoundedRect(40, 62, 48, 12, 2, new ColorRgba(255, 255, 255, 200));
        Highlight(c, 52, 40, 10, 4);
    }

    private static void Speaker(SpriteCanvas c, bool on)
    {
        Span<Vector2> outl = stackalloc Vector2[] { new(14, 44), new(44, 44), new(76, 16), new(76, 112), new(44, 84), new(14, 84) };
        c.Polygon(outl, Ink);
        Span<Vector2> body = stackalloc Vector2[] { new(20, 50), new(46, 50), new(70, 29), new(70, 99), new(46, 78), new(20, 78) };
        c.Polygon(body, ColorRgba.White);
        if (on)
        {
            // Both waves share the centre 78, 64 and open to the right, 50 degrees either side of
            // level. The off state puts a red cross in the same space.
            c.Arc(78, 64, 18, -50, 50, 7, Ink);
            c.Arc(78, 64, 34, -50, 50, 7, Ink);
        }
        else
        {
            c.Line(86, 46, 118, 82, 9, Red);
            c.Line(118, 46, 86, 82, 9, Red);
        }
    }

    private static void Phone(SpriteCanvas c, bool on)
    {
        c.RoundedRect(38, 12, 52, 104, 12, Ink);
        c.RoundedRect(44, 20, 40, 82, 6, Blue);
        c.Circle(64, 108, 4, ColorRgba.White);
        if (on)
        {
            // Each side gets a long bar near the phone and a shorter one outside it, so the
            // shaking seems to fade outwards. The off state strikes a red line across the finished
            // phone.
            c.Line(22, 40, 22, 88, 6, Ink); c.Line(10, 50, 10, 78, 6, Ink);
            c.Line(106, 40, 106, 88, 6, Ink); c.Line(118, 50, 118, 78, 6, Ink);
        }
        else c.Line(16, 110, 112, 18, 10, Red);
    }
}
