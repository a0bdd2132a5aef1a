/*
 * Gives the sprite library four advert pictures: a poster, a tag, a bar and a strip. RegisterAll
 * is the entry point and passes a size and a draw callback for each name constant; the poster's
 * callback is DrawPoster. The bar and the strip also pass a slice width, so they can stretch.
 * Shapes are painted back to front, so the order of the calls decides what covers what.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>The pictures of our own adverts: the card's poster, the "AD" tag, the progress bar.</summary>
public static class AdSprites
{
    public const string Poster = "Sprite/Ads/Poster";
    public const string Tag = "Sprite/Ads/Tag";
    public const string Bar = "Sprite/Ads/Bar";
    public const string BannerStrip = "Sprite/Ads/BannerStrip";

    private static readonly ColorRgba SkyTop = new(120, 200, 250), SkyBottom = new(255, 214, 226);

    public static void RegisterAll(SpriteLibrary sprites)
    {
        sprites.Register(Poster, 512, 288, DrawPoster);
        sprites.Register(Tag, 64, 40, c =>
        {
            c.RoundedRect(0, 0, 64, 40, 10, new ColorRgba(255, 200, 60), new ColorRgba(240, 160, 30));
            c.Text("AD", 32, 20, 24, new ColorRgba(74, 44, 42));
        });
        // The slice equals the corner radius, and two borders of 16 fill the whole height of 32,
        // so the round ends sit entirely in the borders.
        sprites.Register(Bar, 64, 32, c => c.RoundedRect(0, 0, 64, 32, 16, ColorRgba.White), slice: 16);
        sprites.Register(BannerStrip, 256, 64, c =>
        {
            c.RoundedRect(0, 0, 256, 64, 14, new ColorRgba(255, 240, 246), new ColorRgba(255, 214, 226));
            c.RoundedRectOutline(0, 0, 256, 64, 14, 3, new ColorRgba(236, 100, 150));
        }, slice: 18);
    }

    // A sundae in the sky, with a cake and bills around it.
    private static void DrawPoster(SpriteCanvas c)
    {
        c.RoundedRect(0, 0, 512, 288, 28, SkyTop, SkyBottom);
        for (int i = 0; i < 7; i++)
            c.Star(40 + i * 72, 30 + (i % 2) * 26, 12, 5, 5, new ColorRgba(255, 255, 255, 170));
        c.Ellipse(256, 262, 200, 24, new ColorRgba(255, 255, 255, 120));

        // The cone goes first, because the scoops painted after it must hide its flat top edge at
        // y 150.
        Span<Vector2> cone = stackalloc Vector2[] { new(206, 150), new(306, 150), new(256, 258) };
        c.Polygon(cone, Wafer, WaferDark);
        // The lines close in as the cone narrows: they start 22 pixels apart at y 154 and end 10
        // apart at y 214.
        for (int i = 0; i < 4; i++) c.Line(214 + i * 22, 154, 236 + i * 10, 214, 3f, WaferDark);
        c.Circle(256, 118, 56, Pink, PinkDark);
        c.Circle(222, 142, 34, Cream, new ColorRgba(236, 220, 200));
        c.Circle(290, 142, 34, Mint, new ColorRgba(110, 190, 170));
        c.Circle(256, 58, 14, new ColorRgba(232, 74, 95));
        c.Ellipse(236, 100, 16, 10, new ColorRgba(255, 255, 255, 130));

        // a cake on the left
        c.RoundedRect(52, 178, 120, 64, 12, new ColorRgba(250, 236, 214), new ColorRgba(226, 196, 160));
        c.RoundedRect(52, 168, 120, 22, 10, Pink);
        c.Circle(112, 158, 10, new ColorRgba(232, 74, 95));
        // bills on the right
        for (int i = 0; i < 3; i++)
        {
            // The bills sit at y 206, 186 and 166. Each is 32 high, so a later one covers the top
            // 12 pixels of the one before.
            float y = 206 - i * 20;
            c.RoundedRect(352, y, 104, 32, 6, new ColorRgba(58, 138, 62));
            c.RoundedRect(357, y + 5, 94, 22, 4, new ColorRgba(160, 225, 150));
            c.Circle(404, y + 16, 8, new ColorRgba(58, 138, 62));
        }
    }

    private static readonly ColorRgba Pink = new(244, 143, 177), PinkDark = new(216, 96, 140);
    private static readonly ColorRgba Wafer = new(226, 172, 98), WaferDark = new(184, 124, 62);
    private static readonly ColorRgba Cream = new(255, 246, 230), Mint = new(150, 222, 200);
}
