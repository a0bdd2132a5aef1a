/*
 * Paints the HUD's buttons, panels, power-up badges and station icons, and registers them with a
 * SpriteLibrary under "Sprite/" paths as callbacks that draw on a canvas. RegisterAll wraps the
 * library in one instance, and callbacks that need another finished picture reach back into the
 * library through Icon. The names they ask for, such as Video, Ticket, Lock and Cup, are
 * registered by IconSprites, so both classes must have registered with the same library before
 * such a callback runs. ShopFront and Person are static, so other drawing code can use them
 * without an instance.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using static DessertShop.Game.Content.IconSprites;
using static DessertShop.Game.Content.Palette;

namespace DessertShop.Game.Content;

/// <summary>
/// The HUD's pictures: buttons and panels (sliced), power-up buttons, shop map cards, skin items,
/// the station and staff icons of the upgrade window.
/// Pictures drawn from other pictures take those from the run's library they are registered in.
/// </summary>
internal sealed class HudSprites
{
    private readonly SpriteLibrary _sprites;

    private HudSprites(SpriteLibrary sprites) { _sprites = sprites; }

    /// <summary>
    /// Takes the bare name: "Lock" loads "Sprite/Lock". The calls sit inside drawing callbacks, so
    /// the name must be known to the library when the callback runs, and a picture must not lead
    /// back to itself.
    /// </summary>
    private SpriteCanvas Icon(string name) => _sprites.Load("Sprite/" + name).Canvas;

    /// <summary>
    /// Nothing stores the new instance here; the callbacks that use Icon capture it, which keeps it
    /// and its library reference alive after this call returns.
    /// </summary>
    public static void RegisterAll(SpriteLibrary sprites) => new HudSprites(sprites).Register();

    private void Register()
    {
        // Buttons and panels stretch as sliced images: 40-pixel borders keep their round corners.
        _sprites.Register("Sprite/btn_upgrade", 256, 112, c => Button(c, new(124, 214, 104), new(64, 160, 60), new(40, 112, 40)), slice: 40);
        _sprites.Register("Sprite/btn_ticket", 256, 112, c => Button(c, new(255, 196, 92), new(245, 145, 30), new(190, 100, 20)), slice: 40);
        _sprites.Register("Sprite/free_button", 256, 112, c =>
        {
            // Later shapes cover earlier ones, so the button goes down first. The video icon spans
            // x 36 to 92 and the text is centred at 160, which puts them side by side.
            Button(c, new(196, 160, 250), new(140, 100, 220), new(96, 64, 170));
            c.DrawImage(Icon("Video"), 36, 24, 56, 56);
            c.Text(Texts.Get("tag.free"), 160, 50, 40, ColorRgba.White, TextAlign.Center, 3f, new ColorRgba(80, 50, 140));
        }, slice: 40);
        _sprites.Register("Sprite/btn_max", 256, 112, c =>
        {
            Button(c, new(210, 214, 220), new(160, 166, 176), new(120, 124, 134));
            c.Text(Texts.Get("tag.max"), 128, 50, 44, ColorRgba.White, TextAlign.Center, 3f, new ColorRgba(90, 94, 104));
        }, slice: 40);
        _sprites.Register("Sprite/Button", 256, 112, c => Button(c, new(124, 214, 104), new(64, 160, 60), new(40, 112, 40)), slice: 40);
        _sprites.Register("Sprite/ButtonBlue", 256, 112, c => Button(c, new(130, 200, 250), new(60, 140, 230), new(40, 96, 180)), slice: 40);
        _sprites.Register("Sprite/ButtonPink", 256, 112, c => Button(c, new(255, 170, 200), new(236, 100, 150), new(190, 60, 110)), slice: 40);
        _sprites.Register("Sprite/Panel", 128, 128, c =>
        {
            // The plates' corners end 36 pixels in (the inner one starts at 6 with radius 30), so
            // the 44-pixel slice border holds the whole curve and stretching leaves it round.
            c.RoundedRect(0, 4, 128, 124, 36, new ColorRgba(0, 0, 0, 50));
            c.RoundedRect(0, 0, 128, 122, 36, new ColorRgba(255, 214, 226));
            c.RoundedRect(6, 6, 116, 110, 30, ColorRgba.White, new ColorRgba(255, 248, 240));
        }, slice: 44);
        _sprites.Register("Sprite/Pill", 128, 64, c =>
        {
            // With a slice of 30 on a height of 64, a strip 4 pixels high is left between the
            // borders. The radius of 30 just fits, so a larger one needs a larger slice.
            c.RoundedRect(0, 3, 128, 61, 30, new ColorRgba(0, 0, 0, 45));
            c.RoundedRect(0, 0, 128, 60, 30, new ColorRgba(255, 255, 255, 235));
        }, slice: 30);
        _sprites.Register("Sprite/Banner", 256, 64, c =>
        {
            c.RoundedRect(0, 0, 256, 64, 10, new ColorRgba(60, 60, 70), new ColorRgba(40, 40, 48));
            c.Text(Texts.Get("banner.placeholder"), 128, 32, 24, new ColorRgba(230, 230, 240));
        }, slice: 12);

        foreach (var (kind, light, dark, inner) in new (string, ColorRgba, ColorRgba, Action<SpriteCanvas>)[]
        {
            ("Stack", Orange, new ColorRgba(220, 120, 20), StackBoxes),
            ("Speed", Blue, BlueDark, Bolt),
            ("Cash", Green, GreenDark, MoneyStack),
        })
        {
            // Each kind gives two paths, for example "Sprite/PowerUps/PowerUps_Stack_w_Ticket" and
            // the same with "_w_Ad". The loop variables are new in each round, so each callback
            // keeps its own colours and drawing.
            _sprites.Register($"Sprite/PowerUps/PowerUps_{kind}_w_Ticket", c => PowerUp(c, light, dark, inner, "Ticket"));
            _sprites.Register($"Sprite/PowerUps/PowerUps_{kind}_w_Ad", c => PowerUp(c, light, dark, inner, "Video"));
        }

        Station("helper_capacity", c => Person(c, new ColorRgba(100, 181, 246), "Box"));
        Station("cleaner_capacity", c => Person(c, new ColorRgba(129, 199, 132), "Broom"));
        Station("mixer", c => Machine(c, Pink, "IceCream"));
        Station("zaw", c => Machine(c, new ColorRgba(255, 183, 77), "IceCream"));
        Station("cakeOven", c => Machine(c, new ColorRgba(201, 139, 91), "Cake"));
        Station("cup_maker", c => Machine(c, new ColorRgba(100, 181, 246), "Cup"));
        // The explicit endings give "Sprite/cup_maker3_0" for the normal icon and
        // "Sprite/cup_maker3_1" for the locked one, where the defaults would give "cup_maker3" and
        // "cup_maker31".
        Station("cup_maker3", c => Machine(c, new ColorRgba(149, 117, 205), "CupPack"), "_0", "_1");
        Station("cow", Cow);

        _sprites.RegisterPattern(SkinSprites.Item);
    }

    // ----- buttons -----

    private static void Button(SpriteCanvas c, ColorRgba light, ColorRgba mid, ColorRgba dark)
    {
        // Sizes follow the canvas. At 112 high the fill runs from 4 to 98 and the dark plate from
        // 2 to 106, so 8 dark pixels show below as a thick lower edge. Sideways, all the curves
        // end within 36 pixels of the border, inside the slice of 40.
        float w = c.Width, h = c.Height;
        c.RoundedRect(0, 6, w, h - 6, 34, new ColorRgba(0, 0, 0, 45));
        c.RoundedRect(2, 2, w - 4, h - 8, 32, dark);
        c.RoundedRect(6, 4, w - 12, h - 18, 28, light, mid);
        c.RoundedRect(22, 10, w - 44, (h - 18) * 0.32f, 14, new ColorRgba(255, 255, 255, 70));
    }

    private void PowerUp(SpriteCanvas c, ColorRgba light, ColorRgba dark, Action<SpriteCanvas> inner, string tag)
    {
        // RoundBadge paints at fixed positions for a 128-pixel square, so the badge is made on a
        // canvas of its own and then shrunk to 116, which leaves room below for the tag plate that
        // overlaps its foot.
        var badge = new SpriteCanvas(128, 128);
        RoundBadge(badge, light, dark, inner);
        c.DrawImage(badge, 6, 0, 116, 116);
        c.RoundedRect(30, 92, 68, 34, 16, Ink);
        c.RoundedRect(34, 95, 60, 28, 13, ColorRgba.White);
        c.DrawImage(Icon(tag), 47, 93, 34, 32);
    }

    // ----- map cards -----

    /// <summary>A shop's front with its striped awning; the tutorial's opening card draws it too.</summary>
    internal static void ShopFront(SpriteCanvas c, float x, float y, float w, float h, ColorRgba color)
    {
        // The wall starts at 30% of the height, while the awning covers 12% to 38% and reaches 6
        // pixels past each side, so it must be painted after the wall. Outlines stay 4 pixels
        // thick at any size.
        c.RoundedRect(x, y + h * 0.3f, w, h * 0.7f, 8, Ink);
        c.RoundedRect(x + 4, y + h * 0.3f + 4, w - 8, h * 0.7f - 8, 6, new ColorRgba(255, 246, 230));
        c.RoundedRect(x + w * 0.36f, y + h * 0.55f, w * 0.28f, h * 0.41f, 4, new ColorRgba(201, 139, 91));
        c.RoundedRect(x + w * 0.1f, y + h * 0.55f, w * 0.2f, h * 0.2f, 3, new ColorRgba(150, 210, 240));
        c.RoundedRect(x + w * 0.7f, y + h * 0.55f, w * 0.2f, h * 0.2f, 3, new ColorRgba(150, 210, 240));
        c.RoundedRect(x - 6, y + h * 0.12f, w + 12, h * 0.26f, 8, Ink);
        int stripes = 6;
        for (int i = 0; i < stripes; i++)
        {
            // The stripes share w + 4 pixels from x - 2: at w = 100 each is 104 / 6, about 17.3
            // wide. Their height, h * 0.26 - 8, is positive from an h of about 31 up.
            float sx = x - 2 + i * (w + 4) / stripes;
            c.RoundedRect(sx, y + h * 0.12f + 4, (w + 4) / stripes, h * 0.26f - 8, 3, i % 2 == 0 ? color : ColorRgba.White);
        }
    }

    // ----- staff and machines -----

    /// <summary>Registers the icon and its "…1" (or given) locked twin: greyed with a lock.</summary>
    private void Station(string name, Action<SpriteCanvas> draw, string normal = "", string locked = "1")
    {
        _sprites.Register($"Sprite/{name}{normal}", draw);
        _sprites.Register($"Sprite/{name}{locked}", c =>
        {
            // Repaints the icon on the twin's own canvas rather than loading the normal one. The
            // lock comes after Grayscale, which would otherwise take its colour too.
            draw(c);
            c.Grayscale();
            c.DrawImage(Icon("Lock"), 74, 70, 52, 52);
        });
    }

    public static void Person(SpriteCanvas c, ColorRgba shirt, string holding)
    {
        // The head is painted after the body and hides the top of the shoulders. Here holding is
        // compared with "Box" and "Broom" and is no library name; another value leaves the hands
        // empty.
        var skin = new ColorRgba(255, 214, 180);
        c.RoundedRect(30, 62, 68, 62, 22, Ink);
        c.RoundedRect(35, 67, 58, 56, 18, shirt, shirt.Scale(0.82f));
        c.Circle(64, 42, 30, Ink);
        c.Circle(64, 42, 25, skin);
        c.Arc(64, 38, 25, 180, 360, 14, shirt.Scale(0.75f));
        c.Circle(54, 46, 3.5f, Ink);
        c.Circle(74, 46, 3.5f, Ink);
        c.Arc(64, 50, 8, 30, 150, 3, Ink);
        if (holding == "Box")
        {
            c.RoundedRect(42, 78, 44, 36, 6, Ink);
            c.RoundedRect(46, 82, 36, 28, 4, new ColorRgba(230, 180, 120), new ColorRgba(200, 140, 80));
            c.Line(64, 82, 64, 110, 3, new ColorRgba(170, 110, 60));
        }
        else if (holding == "Broom")
        {
            c.Line(100, 20, 88, 100, 7, Ink);
            c.Line(100, 20, 88, 100, 3, new ColorRgba(201, 139, 91));
            // Both outlines list their corners in the same order, the second drawn a few pixels
            // inside the first, so the dark one remains as a rim.
            Span<Vector2> bristles = stackalloc Vector2[] { new(76, 96), new(100, 98), new(108, 122), new(68, 120) };
            c.Polygon(bristles, Ink);
            Span<Vector2> inner = stackalloc Vector2[] { new(79, 100), new(97, 101), new(103, 118), new(72, 117) };
            c.Polygon(inner, Gold);
        }
    }

    private void Machine(SpriteCanvas c, ColorRgba color, string product)
    {
        c.RoundedRect(14, 18, 100, 100, 18, Ink);
        c.RoundedRect(19, 23, 90, 90, 14, color.Scale(1.1f), color.Scale(0.8f));
        c.RoundedRect(30, 34, 68, 44, 10, Ink);
        c.RoundedRect(34, 38, 60, 36, 7, new ColorRgba(210, 240, 250));
        // The product is a library picture, so its name must be registered. It starts at y 32,
        // above the glass at 38, and has to follow the window or it would be covered.
        c.DrawImage(Icon(product), 44, 32, 42, 42);
        c.Circle(40, 96, 7, Ink); c.Circle(40, 96, 4, Red);
        c.Circle(60, 96, 7, Ink); c.Circle(60, 96, 4, Gold);
        c.RoundedRect(76, 90, 24, 12, 5, Ink);
    }

    private static void Cow(SpriteCanvas c)
    {
        // Each part is laid over the one before: dark head, white face, patches, then the muzzle,
        // whose dark ellipse covers the lower face before the pink one goes in. Nostrils, eyes and
        // horns come last so nothing hides them.
        c.Ellipse(64, 70, 50, 40, Ink);
        c.Ellipse(64, 70, 45, 35, ColorRgba.White);
        c.Ellipse(44, 56, 14, 10, Ink);
        c.Ellipse(86, 84, 12, 9, Ink);
        c.Ellipse(22, 40, 12, 7, Ink); c.Ellipse(106, 40, 12, 7, Ink);
        c.Ellipse(64, 92, 26, 16, Ink);
        c.Ellipse(64, 92, 22, 12, new ColorRgba(255, 190, 200));
        c.Circle(56, 92, 3, Ink); c.Circle(72, 92, 3, Ink);
        c.Circle(50, 66, 5, Ink); c.Circle(78, 66, 5, Ink);
        c.Line(40, 30, 34, 16, 6, new ColorRgba(230, 210, 170));
        c.Line(88, 30, 94, 16, 6, new ColorRgba(230, 210, 170));
    }
}
