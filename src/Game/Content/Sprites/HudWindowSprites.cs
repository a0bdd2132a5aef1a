/*
 * Registers the player's upgrade icon, the build-pad discs, two staff faces and the counted goods
 * pictures with a SpriteLibrary. Fixed names get a drawing callback each, while two patterns look
 * at a requested path and return a size and a callback, or null when the path isn't theirs. Pads
 * and counts are composed from other pictures loaded from the same library while drawing, so
 * those, including the ones HudSprites and IconSprites register, must be available by then.
 */
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>The pictures of the HUD windows that the built-in set lacks: the player's upgrade row, the pads' build icons.</summary>
public static class HudWindowSprites
{
    private static readonly ColorRgba Ink = new(74, 44, 42);

    public static void RegisterAll(SpriteLibrary sprites)
    {
        sprites.Register("Sprite/player_capacity", c =>
        {
            // Painted back to front: tile, shirt, head, then the cap over the forehead. The brim
            // runs from x 64 to 94, to one side, so the cap points right.
            c.RoundedRect(4, 4, 120, 120, 28, new ColorRgba(255, 236, 240), new ColorRgba(255, 205, 218));
            // head with the red cap, shirt below
            c.RoundedRect(34, 70, 60, 50, 20, Ink);
            c.RoundedRect(38, 74, 52, 44, 17, new ColorRgba(232, 74, 95));
            c.Circle(64, 50, 26, Ink);
            c.Circle(64, 50, 22, new ColorRgba(255, 214, 180));
            c.Ellipse(64, 34, 24, 12, new ColorRgba(232, 74, 95));
            c.RoundedRect(64, 32, 30, 8, 4, new ColorRgba(200, 50, 75));
            c.Circle(56, 52, 3, Ink);
            c.Circle(72, 52, 3, Ink);
        });

        sprites.RegisterPattern(path => GoodCount(sprites, path));

        // What a build area builds, in a white disc beside its price.
        Pad(sprites, "PadMachine", "Sprite/mixer");
        Pad(sprites, "PadDesk", "Sprite/IceCream");
        Pad(sprites, "PadStaff", "Sprite/helper_capacity");
        sprites.Register("Sprite/Table", c =>
        {
            var wood = new ColorRgba(201, 139, 91);
            c.RoundedRect(56, 56, 16, 48, 5, Ink);
            c.RoundedRect(34, 100, 60, 12, 5, Ink);
            c.Ellipse(64, 50, 52, 18, Ink);
            c.Ellipse(64, 47, 47, 13, wood);
            c.RoundedRect(12, 64, 14, 46, 5, wood.Scale(0.8f));
            c.RoundedRect(102, 64, 14, 46, 5, wood.Scale(0.8f));
        });
        Pad(sprites, "PadTable", "Sprite/Table");
        // The last argument matches neither thing Person can hold, so the figure is drawn with
        // empty hands.
        sprites.Register("Sprite/cashier_face", c => HudSprites.Person(c, new ColorRgba(244, 143, 177), ""));
        sprites.Register("Sprite/farmer_face", c => HudSprites.Person(c, new ColorRgba(139, 195, 74), ""));
        // Whatever follows the prefix names the picture on the disc, looked up under "Sprite/".
        // The length test turns down the bare prefix, which would leave no name to load.
        sprites.RegisterPattern(path => path.StartsWith(PadHints.PAD_PREFIX, StringComparison.Ordinal) && path.Length > PadHints.PAD_PREFIX.Length
            ? (128, 128, c => PadDisc(c, sprites, "Sprite/" + path[PadHints.PAD_PREFIX.Length..]))
            : null);
        Pad(sprites, "PadTravel", "Sprite/Next");
        Pad(sprites, "PadShop", "Sprite/Map01");
    }

    /// <summary>
    /// The icons of the goods whose counts are drawn as a pile ("Sprite/IceCream3" shows three small ice
    /// creams), as the goods table says; the others keep their badge.
    /// </summary>
    private static readonly Lazy<HashSet<string>> PiledIcons = new(() =>
    {
        // Runs once, when a path first gets as far as the lookup in GoodCount, and the set is then
        // kept, so later changes to the table aren't seen. Icons are compared as full paths, case
        // included.
        var errors = new List<string>(); // (the goods templates log them)
        return GoodTable.Load(GoodTable.DefaultPath, errors).Values.Where(r => r.counted == GoodRow.PILE).Select(r => r.icon).ToHashSet(StringComparer.Ordinal);
    });

    private static (int w, int h, Action<SpriteCanvas> draw)? GoodCount(SpriteLibrary sprites, string path)
    {
        int digits = 0;
        while (digits < path.Length && char.IsAsciiDigit(path[path.Length - 1 - digits])) digits++;
        // The zero test must come first, since path[^0] would throw. "Sprite/IceCream12" passes as
        // 12 of "Sprite/IceCream"; "Sprite/Map01" fails on its leading zero before the goods table
        // is touched. What passes is 1 to 99.
        if (digits is 0 or > 2 || path[^digits] == '0' || !PiledIcons.Value.Contains(path[..^digits])) return null;
        int n = int.Parse(path.AsSpan(path.Length - digits), System.Globalization.CultureInfo.InvariantCulture);
        string basePath = path[..^digits];
        return (128, 128, c => DrawCount(c, sprites.Load(basePath).Canvas, n));
    }

    private static void DrawCount(SpriteCanvas c, SpriteCanvas item, int n)
    {
        // A soft shadow under the goods, as if they stood on the counter.
        c.Ellipse(64, 116, 52, 9, new ColorRgba(0, 0, 0, 40));
        // Above six the items would get too small to tell apart, so one picture and a figure such
        // as "x12" stand for the pile.
        if (n > 6)
        {
            c.DrawImage(item, 4, 4, 92, 92);
            c.Text("x" + n, 92, 100, 40, ColorRgba.White, TextAlign.Center, 4f, Ink);
            return;
        }
        // Needs n of at least 1, which GoodCount ensures; zero columns would make the next
        // division throw. Five items give 3 columns, 2 rows and cells of 42.7 pixels.
        int cols = n <= 2 ? n : n <= 4 ? 2 : 3;
        int rows = (n + cols - 1) / cols;
        float cell = MathF.Min(128f / cols, 128f / rows);
        float size = cell * (n == 1 ? 1f : 1.08f);
        float top = (128f - rows * cell) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, col = i % cols;
            // The last row may be short and is centred by its own count: with n = 5 it holds two
            // items and starts at x 21.3, while the full row starts at 0.
            int inRow = Math.Min(cols, n - r * cols);
            float left = (128f - inRow * cell) * 0.5f;
            c.DrawImage(item, left + col * cell + (cell - size) * 0.5f, top + r * cell + (cell - size) * 0.5f, size, size);
        }
    }

    private static void Pad(SpriteLibrary sprites, string name, string? inner, Action<SpriteCanvas>? draw = null)
    {
        sprites.Register("Sprite/" + name, c =>
        {
            PadDisc(c, sprites, inner);
            draw?.Invoke(c);
        });
    }

    private static void PadDisc(SpriteCanvas c, SpriteLibrary sprites, string? inner)
    {
        c.Circle(64, 67, 58, new ColorRgba(0, 0, 0, 60));
        c.Circle(64, 64, 58, Ink);
        c.Circle(64, 64, 53, ColorRgba.White);
        if (inner == null) return;
        var picture = sprites.Load(inner).Canvas;
        // kept in shape: a wide picture (a shop's card) lies across the disc
        float w = 76f, h = 76f;
        // The longer side stays at 76 and the other shrinks in proportion: a 256 by 112 picture
        // becomes 76 by 33.25.
        if (picture.Width > picture.Height) h = w * picture.Height / picture.Width;
        else if (picture.Height > picture.Width) w = h * picture.Width / picture.Height;
        c.DrawImage(picture, 64 - w * 0.5f, 64 - h * 0.5f, w, h);
    }
}
