using System.Numerics;
using Raylib_cs;

namespace DessertShop.Engine.UI;

/// <summary>
/// The interface's bold face, loaded big with mipmaps so that it stays crisp scaled up and down: the
/// file the game ships (handed to <see cref="Load"/>), else a bold sans found on the system, else
/// raylib's own font, with one log line. Symbols the face lacks are drawn by <see cref="SymbolGlyphs"/>.
/// Widths are worked out here from the glyph advances, exactly as raylib draws them.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public const int LoadSize = 96;

    /// <summary>The system's bold sans faces, tried when the shipped face is missing or broken.</summary>
    public static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private readonly Dictionary<int, float> _advance = new();
    private float _fallbackAdvance;

    private UiFont() { }

    public Font Font { get; private set; }
    public bool IsDefault { get; private set; }
    public string? Path { get; private set; }
    public int BaseSize => Font.BaseSize;

    /// <summary>The files to try in turn: the shipped one first, then the system's.</summary>
    public static IEnumerable<string> Candidates(string? shipped)
    {
        if (!string.IsNullOrEmpty(shipped)) yield return shipped;
        foreach (var c in SystemFonts) yield return c;
    }

    /// <summary>Every character the interface may show: printable ASCII and Latin-1, typographic punctuation, arrows and symbols.</summary>
    public static int[] Codepoints(IEnumerable<int>? extra = null)
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715 })
            if (!list.Contains(c)) list.Add(c);
        if (extra != null)
        {
            var have = new HashSet<int>(list);
            foreach (int c in extra) if (have.Add(c)) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Loads the face (<paramref name="shipped"/> first, when given) with the interface's characters and
    /// <paramref name="extra"/> ones (a script's, for a face that has them); needs a window. Never throws.
    /// </summary>
    public static UiFont Load(string? shipped = null, IReadOnlyCollection<int>? extra = null)
    {
        var f = new UiFont();
        foreach (var path in Candidates(shipped))
        {
            if (!File.Exists(path)) continue;
            var font = LoadWithMipmaps(path, Codepoints(extra), out int drawn);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                f.Font = font;
                f.Path = path;
                Log.Info($"font: {path} ({font.GlyphCount} characters, {drawn} of them drawn by the game)");
                break;
            }
            Log.Warn($"font: {path} could not be read");
            if (font.Texture.Id != 0 || font.Glyphs != null) Raylib.UnloadFont(font);
        }
        if (f.Path == null)
        {
            Log.Warn($"no bold TrueType font found (looked for {(string.IsNullOrEmpty(shipped) ? "" : shipped + ", ")}DejaVu Sans Bold and others); using raylib's built-in font");
            f.Font = Raylib.GetFontDefault();
            f.IsDefault = true;
        }
        f.BuildAdvances();
        return f;
    }

    /// <summary>
    /// The face at <see cref="LoadSize"/> with its smaller sizes made on the CPU: the GPU's own mipmap pass costs a
    /// software renderer a shader build and several times as long, at start, before the first frame.
    /// Characters the file has no glyph for are drawn by us when we can, else left to raylib's '?'.
    /// </summary>
    private static Font LoadWithMipmaps(string path, int[] wanted, out int drawn)
    {
        drawn = 0;
        int size;
        byte* file;
        using (var name = path.ToUtf8Buffer()) file = Raylib.LoadFileData(name.AsPointer(), &size);
        if (file == null) return default;
        try
        {
            var covered = FontCoverage.Read(new ReadOnlySpan<byte>(file, size));
            // a file whose table cannot be read is asked for everything, as before
            var own = covered.Count == 0 ? wanted : Array.FindAll(wanted, c => covered.Contains(c));
            var ours = covered.Count == 0 ? Array.Empty<int>() : Array.FindAll(wanted, c => !covered.Contains(c) && SymbolGlyphs.CanDraw(c));
            if (own.Length == 0) return default;
            GlyphInfo* loaded;
            fixed (int* p = own) loaded = Raylib.LoadFontData(file, size, LoadSize, p, own.Length, FontType.Default);
            if (loaded == null) return default;
            int count = own.Length + ours.Length;
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            Buffer.MemoryCopy(loaded, glyphs, count * sizeof(GlyphInfo), own.Length * sizeof(GlyphInfo));
            Raylib.MemFree(loaded); // the pictures now belong to the new array
            var (capTop, baseline) = CapitalLine(glyphs, own.Length);
            for (int i = 0; i < ours.Length; i++) glyphs[own.Length + i] = SymbolGlyphs.Draw(ours[i], capTop, baseline);
            drawn = ours.Length;

            var font = new Font { BaseSize = LoadSize, GlyphCount = count, GlyphPadding = 4, Glyphs = glyphs };
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, LoadSize, font.GlyphPadding, 0);
            font.Recs = recs;
            Raylib.ImageMipmaps(&atlas);
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            return font;
        }
        finally { Raylib.UnloadFileData(file); }
    }

    /// <summary>Where the face's capitals start and end, from its 'H' (pixels from the top of the line).</summary>
    private static (float top, float baseline) CapitalLine(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
            if (glyphs[i].Value == 'H' && glyphs[i].Image.Height > 0)
                return (glyphs[i].OffsetY, glyphs[i].OffsetY + glyphs[i].Image.Height);
        return (LoadSize * 0.2f, LoadSize * 0.9f);
    }

    /// <summary>
    /// The face's widths only, read from the file on the CPU, for laying text out with no window (as the
    /// window would: the same advances, the same line breaks). Null when the file cannot be read.
    /// </summary>
    public static UiFont? Measuring(string path, IReadOnlyCollection<int>? extra = null)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var wanted = Codepoints(extra);
        var advances = FontMetrics.Advances(bytes, LoadSize, wanted);
        if (advances.Count == 0) return null;
        var f = new UiFont { Path = path, _measuringOnly = true };
        foreach (var (cp, a) in advances) f._advance[cp] = a;
        f._fallbackAdvance = advances.TryGetValue('?', out var q) ? q : LoadSize * 0.5f;
        foreach (int cp in wanted)
            if (!f._advance.ContainsKey(cp) && SymbolGlyphs.CanDraw(cp)) f._advance[cp] = LoadSize * 0.9f;
        return f;
    }

    private bool _measuringOnly;

    /// <summary>Whether the face has a glyph of its own for <paramref name="codepoint"/> (not the stand-in '?').</summary>
    public bool Has(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>
    /// Lays <paramref name="text"/> out as a label would in a box of <paramref name="maxWidth"/> × <paramref name="maxHeight"/>
    /// (wrapped at spaces or between CJK characters, shrunk down to half size to fit): the size it ends at and its extent.
    /// </summary>
    public (float size, float width, float height, int lines) Measure(string text, float size, float maxWidth, float maxHeight, bool wrap, bool shrink, float lineSpacing = 1.1f)
    {
        var layout = new TextLayout();
        layout.Build(this, text, size, maxWidth, maxHeight, wrap, shrink, lineSpacing);
        float widest = 0;
        foreach (var l in layout.Lines) widest = MathF.Max(widest, l.width);
        float height = layout.Lines.Count == 0 ? 0 : (layout.Lines.Count - 1) * layout.Size * lineSpacing + layout.Size;
        return (layout.Size, widest, height, layout.Lines.Count);
    }

    /// <summary>The lines <paramref name="text"/> breaks into at <paramref name="size"/> in a box <paramref name="maxWidth"/> wide.</summary>
    public List<string> Lines(string text, float size, float maxWidth)
    {
        var layout = new TextLayout();
        layout.Build(this, text, size, maxWidth, 0f, true, false, 1.1f);
        var lines = new List<string>();
        foreach (var (cps, count, _) in layout.Lines)
        {
            var sb = new System.Text.StringBuilder(count);
            for (int i = 0; i < count; i++) sb.Append(char.ConvertFromUtf32(cps[i]));
            lines.Add(sb.ToString());
        }
        return lines;
    }

    private void BuildAdvances()
    {
        var font = Font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            _advance[g.Value] = adv;
            if (g.Value == '?') _fallbackAdvance = adv;
        }
        if (_fallbackAdvance == 0) _fallbackAdvance = font.BaseSize * 0.5f;
    }

    public int BaseSizeForWidths => _measuringOnly ? LoadSize : Math.Max(1, Font.BaseSize);

    public float Spacing(float size) => IsDefault ? size / 10f : 0f;

    /// <summary>Width in pixels of one line at a size.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0;
        float scale = size / BaseSizeForWidths;
        float w = 0;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += (_advance.TryGetValue(cp, out var a) ? a : _fallbackAdvance) * scale;
            n++;
        }
        return w + Spacing(size) * (n - 1);
    }

    public void Draw(int[] codepoints, int count, Vector2 position, float size, Color color)
    {
        if (count <= 0) return;
        fixed (int* p = codepoints) Raylib.DrawTextCodepoints(Font, p, count, position, size, Spacing(size), color);
    }

    public void Dispose()
    {
        if (!IsDefault && !_measuringOnly && Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = default;
    }
}
