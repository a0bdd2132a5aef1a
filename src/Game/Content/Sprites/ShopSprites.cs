using System.Globalization;
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// The pictures of the later shops: the icons of their new goods (with count badges for the
/// customers' tags) and the map cards, a little shop front per shop of the journey in the colours
/// its file's <c>shopLook</c> gives (they take the place of the plain cards drawn with the HUD's pictures).
/// </summary>
public static class ShopSprites
{
    private static readonly ColorRgba Ink = new(74, 44, 42);
    private static readonly ColorRgba Shine = new(255, 255, 255, 120);

    /// <summary>
    /// MapCard works out its right wall, ground line and grass from these, while the left wall,
    /// roof line, clouds and badge sit at fixed coordinates. A new size therefore stretches the
    /// building but leaves the rest where it is.
    /// </summary>
    public const int MapCardWidth = 256, MapCardHeight = 160;

    public static void RegisterAll(SpriteLibrary sprites, ShopTable shops)
    {
        sprites.Register("Sprite/Donut", 128, 128, Donut, badge: true);
        sprites.Register("Sprite/Shake", 128, 128, Shake, badge: true);
        foreach (var shop in shops.Journey)
            sprites.Register(MapCardSprite(shop), MapCardWidth, MapCardHeight, c => MapCard(c, shop.Number, shops.Front(shop)));
    }

    /// <summary>The picture of a shop's map card, "Sprite/Map01" for the first shop.</summary>
    public static string MapCardSprite(ShopId shop) => "Sprite/Map0" + shop.Number.ToString(CultureInfo.InvariantCulture);

    public static void Donut(SpriteCanvas c)
    {
        c.Circle(64, 68, 54, Ink);
        c.Circle(64, 68, 49, new ColorRgba(232, 170, 104), new ColorRgba(196, 126, 64));
        // the icing with its drips
        c.Circle(64, 62, 42, new ColorRgba(255, 150, 190), new ColorRgba(240, 106, 155));
        // Six drips stand 60 degrees apart, starting at 20, in the icing's second colour so that
        // they merge with its edge.
        for (int i = 0; i < 6; i++)
        {
            float a = (20 + i * 60) * MathF.PI / 180f;
            c.Circle(64 + MathF.Cos(a) * 38, 66 + MathF.Sin(a) * 36, 9, new ColorRgba(240, 106, 155));
        }
        ColorRgba[] sprinkles = { new(255, 255, 255), new(150, 222, 200), new(255, 214, 107), new(100, 181, 246) };
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * MathF.PI / 180f;
            // Alternating radii give two staggered rings. A sprinkle is 10 long, so the inner ring
            // comes no closer to the centre than 22 - 5 = 17, clear of the hole's rim at 15, and
            // the outer one reaches 35, inside the icing's 42.
            float r = i % 2 == 0 ? 30 : 22;
            c.RotatedRect(64 + MathF.Cos(a) * r, 62 + MathF.Sin(a) * r, 10, 4, i * 47f, sprinkles[i % sprinkles.Length]);
        }
        c.Circle(64, 64, 15, Ink);
        // Cutting 11 out of the ink disc of 15 leaves a rim 4 wide. The cut has to follow the
        // dough, icing and rim, since anything painted here later would fill the hole again.
        c.CutCircle(64, 64, 11);
        c.Ellipse(44, 38, 14, 6, Shine);
    }

    public static void Shake(SpriteCanvas c)
    {
        // straw first, behind the cream
        c.Line(78, 40, 98, 6, 11, Ink);
        // The same line in a thinner stroke leaves (11 - 6) / 2 = 2.5 of ink on each side.
        c.Line(78, 40, 98, 6, 6, new ColorRgba(232, 74, 95));
        Span<Vector2> outl = stackalloc Vector2[] { new(26, 50), new(102, 50), new(90, 124), new(38, 124) };
        c.Polygon(outl, Ink);
        Span<Vector2> cup = stackalloc Vector2[] { new(32, 55), new(96, 55), new(86, 119), new(42, 119) };
        c.Polygon(cup, new ColorRgba(255, 190, 210), new ColorRgba(240, 130, 170));
        // The band follows the cup's taper: the left edge runs from x 32 at y 55 to x 42 at y 119,
        // which is about 34 at y 70 and 36 at y 82. Move the band up or down and its corners must
        // be worked out again.
        Span<Vector2> band = stackalloc Vector2[] { new(34, 70), new(94, 70), new(92, 82), new(36, 82) };
        c.Polygon(band, ColorRgba.White);
        // All three ink discs go down before any cream, so no outline cuts across a neighbouring
        // puff. The middle cream comes last and lies over the two at the sides.
        c.Circle(46, 46, 16, Ink); c.Circle(64, 38, 20, Ink); c.Circle(82, 46, 16, Ink);
        c.Circle(46, 46, 12, new ColorRgba(255, 248, 238)); c.Circle(82, 46, 12, new ColorRgba(255, 248, 238));
        c.Circle(64, 38, 16, new ColorRgba(255, 248, 238));
        c.Circle(64, 20, 10, Ink);
        c.Circle(64, 20, 7, new ColorRgba(232, 56, 79));
        c.Ellipse(50, 88, 8, 18, Shine);
    }

    /// <summary>A shop front under a blue sky on a strip of grass, with the shop's number in a badge.</summary>
    public static void MapCard(SpriteCanvas c, int shop, ShopFront front)
    {
        var (sign, wall, trim, roof, barn) = front;
        float w = MapCardWidth, h = MapCardHeight;
        c.RoundedRect(0, 0, w, h, 20, Ink);
        c.RoundedRect(5, 5, w - 10, h - 10, 16, new ColorRgba(178, 226, 255), new ColorRgba(226, 245, 255));
        c.RoundedRect(5, h - 40, w - 10, 35, 14, new ColorRgba(155, 215, 122), new ColorRgba(120, 190, 96));
        c.Ellipse(44, 36, 22, 10, ColorRgba.White);
        c.Ellipse(62, 30, 18, 10, ColorRgba.White);

        // the building
        float x0 = 52, x1 = w - 36, top = 62, ground = h - 34;
        c.RoundedRect(x0 - 4, top - 4, x1 - x0 + 8, ground - top + 8, 6, Ink);
        c.RoundedRect(x0, top, x1 - x0, ground - top, 4, wall);
        if (barn)
        {
            // a barn's roof and its white cross-bracing
            Span<Vector2> gable = stackalloc Vector2[] { new(x0 - 10, top + 2), new((x0 + x1) / 2f, top - 34), new(x1 + 10, top + 2) };
            c.Polygon(gable, Ink);
            Span<Vector2> gableIn = stackalloc Vector2[] { new(x0 - 2, top - 1), new((x0 + x1) / 2f, top - 28), new(x1 + 2, top - 1) };
            c.Polygon(gableIn, roof);
        }
        else
        {
            // a striped awning
            c.RoundedRect(x0 - 10, top - 16, x1 - x0 + 20, 20, 6, Ink);
            int stripes = 7;
            float sw = (x1 - x0 + 14) / stripes;
            for (int i = 0; i < stripes; i++)
                c.RoundedRect(x0 - 7 + i * sw, top - 13, sw, 14, 3, i % 2 == 0 ? roof : trim);
        }
        // the door and the windows
        float mid = (x0 + x1) / 2f;
        c.RoundedRect(mid - 14, ground - 44, 28, 44, 5, Ink);
        c.RoundedRect(mid - 10, ground - 40, 20, 40, 3, barn ? roof : trim);
        if (barn)
        {
            // the barn door's white cross
            c.Line(mid - 9, ground - 39, mid + 9, ground - 1, 3, ColorRgba.White);
            c.Line(mid + 9, ground - 39, mid - 9, ground - 1, 3, ColorRgba.White);
        }
        c.RoundedRect(x0 + 10, top + 14, 30, 26, 4, Ink);
        c.RoundedRect(x0 + 13, top + 17, 24, 20, 3, new ColorRgba(191, 233, 245));
        c.RoundedRect(x1 - 40, top + 14, 30, 26, 4, Ink);
        c.RoundedRect(x1 - 37, top + 17, 24, 20, 3, new ColorRgba(191, 233, 245));
        c.RoundedRect(x0, ground - 6, x1 - x0, 6, 2, trim);
        // the file's word is the English one; another language's table may say it its own way
        string key = "shop." + ShopId.Of(shop).Scene + ".sign";
        c.Text(Texts.Current.Has(key) ? Texts.Get(key) : sign, mid, top + 4, 15, ColorRgba.White, outlineWidth: 2f, outline: Ink);

        // the shop's number
        c.Circle(32, 34, 24, Ink);
        c.Circle(32, 34, 20, new ColorRgba(255, 214, 107), new ColorRgba(245, 180, 60));
        c.Text(shop.ToString(CultureInfo.InvariantCulture), 32, 34, 28, Ink);
    }
}
