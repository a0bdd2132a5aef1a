using System.Numerics;
using Raylib_cs;

namespace DessertShop.Engine.UI;

/// <summary>
/// The game's bold face: DejaVu Sans Bold (or another bold sans found on the system) loaded big
/// with mipmaps, so that it stays crisp scaled up and down. Without any, raylib's own font, and one
/// log line. Widths are worked out here from the glyph advances, exactly as raylib draws them.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public const int LoadSize = 96;

    public static readonly string[] Candidates =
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

    /// <summary>The first candidate file that exists, or null.</summary>
    public static string? FindFile()
    {
        foreach (var c in Candidates) if (File.Exists(c)) return c;
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x00D7 })
            if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Loads the face; needs a window. Never throws.</summary>
    public static UiFont Load()
    {
        var f = new UiFont();
        string? path = FindFile();
        if (path != null)
        {
            var font = LoadWithMipmaps(path);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                f.Font = font;
                f.Path = path;
            }
            else path = null;
        }
        if (path == null)
        {
            Log.Warn("no bold TrueType font found (looked for DejaVu Sans Bold); using raylib's built-in font");
            f.Font = Raylib.GetFontDefault();
            f.IsDefault = true;
        }
        f.BuildAdvances();
        return f;
    }

    /// <summary>
    /// The face at <see cref="LoadSize"/> with its smaller sizes made on the CPU: the GPU's own mipmap pass costs a
    /// software renderer a shader build and several times as long, at start, before the first frame.
    /// </summary>
    private static Font LoadWithMipmaps(string path)
    {
        var cps = Codepoints();
        int size;
        byte* file;
        using (var name = path.ToUtf8Buffer()) file = Raylib.LoadFileData(name.AsPointer(), &size);
        if (file == null) return default;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* p = cps) glyphs = Raylib.LoadFontData(file, size, LoadSize, p, cps.Length, FontType.Default);
            if (glyphs == null) return default;
            var font = new Font { BaseSize = LoadSize, GlyphCount = cps.Length, GlyphPadding = 4, Glyphs = glyphs };
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, LoadSize, font.GlyphPadding, 0);
            font.Recs = recs;
            Raylib.ImageMipmaps(&atlas);
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            return font;
        }
        finally { Raylib.UnloadFileData(file); }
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

    public float Spacing(float size) => IsDefault ? size / 10f : 0f;

    /// <summary>Width in pixels of one line at a size.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0;
        float scale = size / Math.Max(1, Font.BaseSize);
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
        if (!IsDefault && Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = default;
    }
}
