/*
 * Turns a fixed table of vector shapes, keyed by codepoint, into greyscale coverage bitmaps on the
 * CPU. The table is filled once at type initialisation and only read afterwards. A caller asks
 * CanDraw first, then Draw, which scales the shape to the capitals' height and tests sample points
 * through Inside. That test goes to InPolygon for filled outlines or to DistanceToSegment for
 * strokes. Shape points lie in a 0..1 box with y growing downwards.
 */
using System.Numerics;
using Raylib_cs;

namespace DessertShop.Engine.UI;

/// <summary>
/// Our own drawings of the few symbols a face may lack (play triangles, arrows, a star, a tick, crosses,
/// an ellipsis, a minus), sized to the face's capital letters so they sit on its baseline like its own.
/// </summary>
public static unsafe class SymbolGlyphs
{
    /// <summary>
    /// Width, Top, Height and Thickness are shares of the capitals' height, with Top measured down
    /// from the capitals' top. An entry sets either Polygon or Strokes, and Thickness counts for
    /// strokes only.
    /// </summary>
    private readonly record struct Shape(float Width, Vector2[]? Polygon, (Vector2 a, Vector2 b)[]? Strokes, float Thickness, float Top, float Height);

    /// <summary>
    /// Top and Height place a shape on the line: the ellipsis, 0.8 down and 0.2 high, ends on the
    /// baseline. Its strokes have no length, so their round ends alone make the dots.
    /// </summary>
    private static readonly Dictionary<int, Shape> Shapes = new()
    {
        [0x25B6] = Polygon(0.85f, new(0, 0), new(1, 0.5f), new(0, 1)),
        [0x25C0] = Polygon(0.85f, new(1, 0), new(0, 0.5f), new(1, 1)),
        [0x25B2] = Polygon(1f, new(0, 1), new(0.5f, 0), new(1, 1)),
        [0x25BC] = Polygon(1f, new(0, 0), new(1, 0), new(0.5f, 1)),
        [0x2605] = new(1.1f, Star(), null, 0, -0.05f, 1.05f),
        [0x2192] = Arrow(p => p),
        [0x2190] = Arrow(p => new Vector2(1 - p.X, p.Y)),
        [0x2191] = Arrow(p => new Vector2(p.Y, 1 - p.X)),
        [0x2193] = Arrow(p => new Vector2(1 - p.Y, p.X)),
        [0x2713] = new(1f, null, new[] { (new Vector2(0.08f, 0.55f), new Vector2(0.38f, 0.88f)), (new Vector2(0.38f, 0.88f), new Vector2(0.95f, 0.1f)) }, 0.18f, 0, 1),
        [0x2715] = new(0.9f, null, Cross(), 0.17f, 0.05f, 0.9f),
        [0x00D7] = new(0.6f, null, Cross(), 0.2f, 0.3f, 0.6f),
        [0x2212] = new(0.7f, null, new[] { (new Vector2(0.05f, 0.5f), new Vector2(0.95f, 0.5f)) }, 0.16f, 0.1f, 0.8f),
        [0x2026] = new(1.1f, null, new[] { (new Vector2(0.1f, 0.5f), new Vector2(0.1f, 0.5f)), (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (new Vector2(0.9f, 0.5f), new Vector2(0.9f, 0.5f)) }, 0.2f, 0.8f, 0.2f),
    };

    private static Shape Polygon(float width, params Vector2[] points) => new(width, points, null, 0, 0, 1);

    /// <summary>An arrow pointing right, turned by <paramref name="turn"/>.</summary>
    private static Shape Arrow(Func<Vector2, Vector2> turn)
    {
        // Seven corners, clockwise on screen from the shaft's upper left, with the tip at (1,
        // 0.5). The turn for the up arrow, (y, 1 - x), sends that tip to (0.5, 0).
        Vector2[] right = { new(0, 0.39f), new(0.52f, 0.39f), new(0.52f, 0.08f), new(1, 0.5f), new(0.52f, 0.92f), new(0.52f, 0.61f), new(0, 0.61f) };
        return new(1f, Array.ConvertAll(right, p => turn(p)), null, 0, 0, 1f);
    }

    private static (Vector2, Vector2)[] Cross() => new[] { (new Vector2(0.12f, 0.12f), new Vector2(0.88f, 0.88f)), (new Vector2(0.88f, 0.12f), new Vector2(0.12f, 0.88f)) };

    private static Vector2[] Star()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are tips and odd ones notches, 36 degrees apart; with y downwards, the
            // start at -90 degrees puts the first tip on top.
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            p[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.53f + r * MathF.Sin(a));
        }
        return p;
    }

    public static bool CanDraw(int codepoint) => Shapes.ContainsKey(codepoint);

    /// <summary>
    /// The glyph of <paramref name="codepoint"/> drawn for a face whose capitals run from <paramref name="capTop"/>
    /// down to <paramref name="baseline"/> (pixels from the top of the line); its picture is raylib's to free.
    /// </summary>
    public static GlyphInfo Draw(int codepoint, float capTop, float baseline)
    {
        // Throws KeyNotFoundException for a codepoint that CanDraw refuses.
        var s = Shapes[codepoint];
        // The floor of 4 keeps w and h above zero, as the sampling below divides by them.
        float em = Math.Max(4f, baseline - capTop);
        float w = s.Width * em, h = s.Height * em;
        // The margin holds stroke ends that reach past the box: at em 20 the minus overshoots by
        // 0.9 pixels. Both offsets subtract it again, so the shape stays in place.
        int pad = 2;
        int iw = (int)MathF.Ceiling(w) + 2 * pad, ih = (int)MathF.Ceiling(h) + 2 * pad;
        byte* pixels = (byte*)Raylib.MemAlloc((uint)(iw * ih));
        const int samples = 4;
        for (int y = 0; y < ih; y++)
            for (int x = 0; x < iw; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        // the sample in the shape's own 0..1 box
                        var p = new Vector2((x - pad + (sx + 0.5f) / samples) / w, (y - pad + (sy + 0.5f) / samples) / h);
                        if (Inside(s, p, w, h, em)) hits++;
                    }
                // Coverage out of 16 samples becomes 0..255, so 8 hits give 127.
                pixels[y * iw + x] = (byte)(hits * 255 / (samples * samples));
            }
        // With em 20 the play triangle is 17 wide, its image 21 by 24, OffsetX 0 and AdvanceX 22.
        return new GlyphInfo
        {
            Value = codepoint,
            OffsetX = (int)MathF.Round(0.1f * em) - pad,
            OffsetY = (int)MathF.Round(capTop + s.Top * em) - pad,
            AdvanceX = (int)MathF.Round(w + 0.25f * em),
            Image = new Image { Data = pixels, Width = iw, Height = ih, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    private static bool Inside(Shape s, Vector2 p, float w, float h, float em)
    {
        if (s.Polygon != null) return InPolygon(s.Polygon, p);
        // strokes are round-ended lines, as thick as that share of the capitals' height
        var px = new Vector2(p.X * w, p.Y * h);
        // Strokes are measured in pixels, not in the unit box, so they keep an even thickness when
        // w and h differ.
        float half = s.Thickness * em / 2f;
        foreach (var (a, b) in s.Strokes!)
            if (DistanceToSegment(px, new Vector2(a.X * w, a.Y * h), new Vector2(b.X * w, b.Y * h)) <= half) return true;
        return false;
    }

    /// <summary>
    /// Even-odd rule: each edge crossed to the right of the point flips the result. Horizontal
    /// edges fail the first test, which also keeps the division from meeting a zero.
    /// </summary>
    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // len is the squared length. Clamping t to the segment makes the ends round, and a
        // zero-length stroke measures from its single point.
        float t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
