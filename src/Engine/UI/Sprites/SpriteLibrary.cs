using System.Collections.Concurrent;
using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

/// <summary>
/// Sprites by path ("Sprite/Coin3"), one library per run. Every path resolves to its own picture drawn
/// in code: whatever the game registers at start, and a few derived forms of it — a number at the end
/// adds a count badge to a badge picture ("Sprite/Coin" + "10"), and "_gray" greys a picture out.
/// An unknown path gives a magenta placeholder and one log line, never an exception.
/// </summary>
public sealed class SpriteLibrary
{
    public const int DefaultSize = 128;

    private sealed record Definition(int Width, int Height, Action<SpriteCanvas> Draw, int Slice, bool Badge);

    private readonly ConcurrentDictionary<string, Definition> _defs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _reported = new(StringComparer.Ordinal);
    private readonly List<Func<string, (int w, int h, Action<SpriteCanvas> draw)?>> _patterns = new();
    private readonly object _gate = new();

    /// <summary>The fill of the count badge; the game sets its own before it registers its pictures.</summary>
    public ColorRgba BadgeColor { get; set; } = new(220, 40, 40);

    /// <summary>Adds (or replaces) a 128×128 picture drawn by <paramref name="draw"/>.</summary>
    public void Register(string path, Action<SpriteCanvas> draw) => Register(path, DefaultSize, DefaultSize, draw);

    /// <summary>
    /// Adds (or replaces) a picture. With <paramref name="badge"/>, the path followed by a number
    /// shows the picture with that number in a badge. <paramref name="slice"/> is the border kept
    /// when a sliced image stretches it.
    /// </summary>
    public void Register(string path, int width, int height, Action<SpriteCanvas> draw, int slice = 0, bool badge = false)
    {
        if (string.IsNullOrEmpty(path) || draw == null) return;
        _defs[path] = new Definition(width, height, draw, slice, badge);
        _sprites.TryRemove(path, out _);
    }

    /// <summary>Adds a resolver for a family of paths (for example every skin item); it returns null for paths it does not know.</summary>
    public void RegisterPattern(Func<string, (int w, int h, Action<SpriteCanvas> draw)?> resolver)
    {
        if (resolver == null) return;
        lock (_gate) _patterns.Add(resolver);
    }

    public bool Has(string path) => path != null && Resolve(path) != null;

    public IEnumerable<string> RegisteredPaths => _defs.Keys;

    /// <summary>Every sprite asked for so far.</summary>
    public IEnumerable<Sprite> Loaded => _sprites.Values;

    /// <summary>Draws the words on every picture again (after the texts they show changed); returns how many have words.</summary>
    public int RedrawTexts()
    {
        int n = 0;
        foreach (var s in _sprites.Values) if (s.ForgetTexts()) n++;
        return n;
    }

    /// <summary>The sprite at this path; a placeholder (and one log line per path) if there is none.</summary>
    public Sprite Load(string path)
    {
        path ??= "";
        return _sprites.TryGetValue(path, out var s) ? s : LoadNew(path);
    }

    // apart from the lookup: the lambdas below would otherwise make their closure on every call
    private Sprite LoadNew(string path)
    {
        var def = Resolve(path);
        if (def == null)
        {
            if (_reported.TryAdd(path, 0)) Log.Warn($"no sprite at '{path}'; showing a placeholder");
            return _sprites.GetOrAdd(path, p => new Sprite(p, 64, 64, DrawPlaceholder, 0, true));
        }
        return _sprites.GetOrAdd(path, p => new Sprite(p, def.Width, def.Height, def.Draw, def.Slice, false));
    }

    private Definition? Resolve(string path)
    {
        if (_defs.TryGetValue(path, out var d)) return d;
        lock (_gate)
        {
            foreach (var pattern in _patterns)
            {
                var r = pattern(path);
                if (r != null) return new Definition(r.Value.w, r.Value.h, r.Value.draw, 0, false);
            }
        }
        if (path.EndsWith("_gray", StringComparison.Ordinal))
        {
            var baseDef = Resolve(path[..^5]);
            if (baseDef != null)
                return baseDef with { Draw = c => { baseDef.Draw(c); c.Grayscale(); }, Badge = false };
        }
        int digits = 0;
        while (digits < path.Length && char.IsAsciiDigit(path[path.Length - 1 - digits])) digits++;
        if (digits > 0 && digits < path.Length && digits <= 3 && _defs.TryGetValue(path[..^digits], out var badged) && badged.Badge)
        {
            string number = path[^digits..];
            var fill = BadgeColor;
            return badged with { Draw = c => { badged.Draw(c); DrawBadge(c, number, fill); }, Badge = false };
        }
        return null;
    }

    /// <summary>A count in a coloured bubble at the top right.</summary>
    public static void DrawBadge(SpriteCanvas c, string number, ColorRgba fill)
    {
        float r = c.Width * 0.2f;
        float cx = c.Width - r - 2, cy = r + 2;
        c.Circle(cx, cy + 2, r + 3, new ColorRgba(0, 0, 0, 50));
        c.Circle(cx, cy, r + 3, ColorRgba.White);
        c.Circle(cx, cy, r, fill);
        c.Text(number, cx, cy, r * (number.Length > 1 ? 1.15f : 1.4f), ColorRgba.White);
    }

    internal static void DrawPlaceholder(SpriteCanvas c)
    {
        var magenta = new ColorRgba(255, 0, 255);
        var dark = new ColorRgba(40, 0, 40);
        int cell = Math.Max(4, c.Width / 8);
        for (int y = 0; y < c.Height; y += cell)
            for (int x = 0; x < c.Width; x += cell)
                c.RoundedRect(x, y, cell, cell, 0, ((x / cell + y / cell) & 1) == 0 ? magenta : dark);
        c.Text("?", c.Width * 0.5f, c.Height * 0.5f, c.Height * 0.7f, ColorRgba.White, TextAlign.Center, 3f, ColorRgba.Black);
    }
}
