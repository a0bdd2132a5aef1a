using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Engine.UI;

/// <summary>A line of text laid over a sprite, drawn with the game's font at the sprite's size on screen.</summary>
public sealed record SpriteText(string Text, Vector2 Position, float Size, ColorRgba Color, TextAlign Align = TextAlign.Center)
{
    public float OutlineWidth { get; init; }
    public ColorRgba OutlineColor { get; init; } = new(60, 40, 40);
    /// <summary>Wrap at this width (sprite pixels); 0 for one line.</summary>
    public float MaxWidth { get; init; }
}

/// <summary>
/// A small CPU drawing surface for procedural sprites: anti-aliased circles, rings, ellipses,
/// rounded rectangles (plain or with a vertical gradient), polygons, thick lines, and text (kept as
/// overlays for the font to draw crisply). Coordinates are pixels, origin top left, y down; colours
/// blend over what is there.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly float[] _rgba;

    public SpriteCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _rgba = new float[Width * Height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public List<SpriteText> Texts { get; } = new();

    public ColorRgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new ColorRgba(ToByte(_rgba[i]), ToByte(_rgba[i + 1]), ToByte(_rgba[i + 2]), ToByte(_rgba[i + 3]));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    // ----- shapes -----

    public void Clear(ColorRgba c)
    {
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = c.R / 255f; _rgba[i + 1] = c.G / 255f; _rgba[i + 2] = c.B / 255f; _rgba[i + 3] = c.A / 255f;
        }
    }

    public void Circle(float cx, float cy, float r, ColorRgba c) => Circle(cx, cy, r, c, c);

    /// <summary>A disc shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Circle(float cx, float cy, float r, ColorRgba top, ColorRgba bottom) =>
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r, top, bottom);

    public void Ring(float cx, float cy, float r, float thickness, ColorRgba c) =>
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness,
            (x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - thickness * 0.5f, c, c);

    public void Ellipse(float cx, float cy, float rx, float ry, ColorRgba c) => Ellipse(cx, cy, rx, ry, c, c);

    public void Ellipse(float cx, float cy, float rx, float ry, ColorRgba top, ColorRgba bottom) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            var q = new Vector2((x - cx) / rx, (y - cy) / ry);
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        }, top, bottom);

    public void RoundedRect(float x, float y, float w, float h, float radius, ColorRgba c) =>
        RoundedRect(x, y, w, h, radius, c, c);

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, ColorRgba top, ColorRgba bottom)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f - radius, hy = h * 0.5f - radius;
        Fill(x, y, x + w, y + h, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, top, bottom);
    }

    public void RoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, ColorRgba c)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f - radius, hy = h * 0.5f - radius;
        float t = thickness * 0.5f;
        Fill(x - t, y - t, x + w + t, y + h + t, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float d = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
            return MathF.Abs(d) - t;
        }, c, c);
    }

    /// <summary>A filled polygon (any winding; self-crossings fill even-odd).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, ColorRgba c) => Polygon(points, c, c);

    public void Polygon(ReadOnlySpan<Vector2> points, ColorRgba top, ColorRgba bottom)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Fill(x0, y0, x1, y1, (x, y) => PolygonDistance(pts, new Vector2(x, y)), top, bottom);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, ColorRgba c)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = width * 0.5f;
        Fill(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r,
            (x, y) => SegmentDistance(new Vector2(x, y), a, b) - r, c, c);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float width, ColorRgba c)
    {
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, width, c);
    }

    /// <summary>An arc of a circle (angles in degrees, clockwise from the right on screen) as a thick line.</summary>
    public void Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width, ColorRgba c)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(toDegrees - fromDegrees) / 8f));
        Span<Vector2> pts = stackalloc Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathUtil.Deg2Rad;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        Polyline(pts, width, c);
    }

    /// <summary>A star with the given number of points, one pointing up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, ColorRgba c)
    {
        Span<Vector2> pts = stackalloc Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        Polygon(pts, c);
    }

    /// <summary>Text, drawn later with the font (crisp at any size). Position is the anchor point of the alignment.</summary>
    public void Text(string text, float x, float y, float size, ColorRgba c, TextAlign align = TextAlign.Center, float outlineWidth = 0f, ColorRgba? outline = null, float maxWidth = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        Texts.Add(new SpriteText(text, new Vector2(x, y), size, c, align)
        {
            OutlineWidth = outlineWidth,
            OutlineColor = outline ?? new ColorRgba(60, 40, 40),
            MaxWidth = maxWidth,
        });
    }

    /// <summary>Punches a round hole: whatever is there becomes see-through.</summary>
    public void CutCircle(float cx, float cy, float r) =>
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r, ColorRgba.Clear, ColorRgba.Clear, erase: true);

    /// <summary>A rectangle turned by <paramref name="degrees"/> (clockwise on screen) about its centre.</summary>
    public void RotatedRect(float cx, float cy, float w, float h, float degrees, ColorRgba c)
    {
        float a = degrees * MathUtil.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
        Span<Vector2> pts = stackalloc Vector2[4];
        float hx = w * 0.5f, hy = h * 0.5f;
        pts[0] = new(cx + (-hx * cs - -hy * sn), cy + (-hx * sn + -hy * cs));
        pts[1] = new(cx + (hx * cs - -hy * sn), cy + (hx * sn + -hy * cs));
        pts[2] = new(cx + (hx * cs - hy * sn), cy + (hx * sn + hy * cs));
        pts[3] = new(cx + (-hx * cs - hy * sn), cy + (-hx * sn + hy * cs));
        Polygon(pts, c);
    }

    /// <summary>Draws another picture (and its texts) scaled into the rectangle, blending over this one.</summary>
    public void DrawImage(SpriteCanvas src, float x, float y, float w, float h, float alpha = 1f)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x)), iy0 = Math.Max(0, (int)MathF.Floor(y));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x + w)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y + h));
        float sx = src.Width / w, sy = src.Height / h;
        for (int py = iy0; py <= iy1; py++)
            for (int px = ix0; px <= ix1; px++)
            {
                float u = (px + 0.5f - x) * sx - 0.5f, v = (py + 0.5f - y) * sy - 0.5f;
                if (u < -0.5f || v < -0.5f || u > src.Width - 0.5f || v > src.Height - 0.5f) continue;
                src.Sample(u, v, out float r, out float g, out float b, out float a);
                float sa = a * alpha;
                if (sa <= 0f) continue;
                int i = (py * Width + px) * 4;
                float da = _rgba[i + 3];
                float oa = sa + da * (1f - sa);
                float keep = da * (1f - sa);
                _rgba[i] = (r * sa + _rgba[i] * keep) / oa;
                _rgba[i + 1] = (g * sa + _rgba[i + 1] * keep) / oa;
                _rgba[i + 2] = (b * sa + _rgba[i + 2] * keep) / oa;
                _rgba[i + 3] = oa;
            }
        float k = w / src.Width;
        foreach (var t in src.Texts)
            Texts.Add(t with { Position = new Vector2(x + t.Position.X * k, y + t.Position.Y * (h / src.Height)), Size = t.Size * k, OutlineWidth = t.OutlineWidth * k, MaxWidth = t.MaxWidth * k });
    }

    /// <summary>Bilinear sample with premultiplied averaging (no dark fringes from see-through pixels).</summary>
    private void Sample(float u, float v, out float r, out float g, out float b, out float a)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        r = g = b = a = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int xx = Math.Clamp(x0 + i, 0, Width - 1), yy = Math.Clamp(y0 + j, 0, Height - 1);
                float wgt = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                int k = (yy * Width + xx) * 4;
                float pa = _rgba[k + 3] * wgt;
                r += _rgba[k] * pa; g += _rgba[k + 1] * pa; b += _rgba[k + 2] * pa; a += pa;
            }
        if (a > 1e-6f) { r /= a; g /= a; b /= a; }
    }

    // ----- whole-picture operations -----

    /// <summary>Turns the picture grey (keeping light and dark), for locked items.</summary>
    public void Grayscale(float amount = 1f)
    {
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float l = 0.3f * _rgba[i] + 0.59f * _rgba[i + 1] + 0.11f * _rgba[i + 2];
            l = 0.25f + 0.65f * l;
            _rgba[i] += (l - _rgba[i]) * amount;
            _rgba[i + 1] += (l - _rgba[i + 1]) * amount;
            _rgba[i + 2] += (l - _rgba[i + 2]) * amount;
        }
        for (int t = 0; t < Texts.Count; t++)
        {
            var s = Texts[t];
            byte g = (byte)(0.3f * s.Color.R + 0.59f * s.Color.G + 0.11f * s.Color.B);
            Texts[t] = s with { Color = new ColorRgba(g, g, g, s.Color.A) };
        }
    }

    /// <summary>
    /// RGBA bytes ready for a texture. See-through pixels take the colour of their nearest drawn
    /// neighbour so that filtering never bleeds a dark fringe into the edges.
    /// </summary>
    public byte[] ToBytes()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        for (int i = 0; i < n; i++)
        {
            known[i] = _rgba[i * 4 + 3] > 0.004f;
            rgb[i * 3] = _rgba[i * 4]; rgb[i * 3 + 1] = _rgba[i * 4 + 1]; rgb[i * 3 + 2] = _rgba[i * 4 + 2];
        }
        // Each pass colours the see-through pixels next to a coloured one. The first looks at all of them; a later
        // one only at the neighbours of those the pass before coloured, as no other pixel can have gained one.
        var ask = new List<int>();
        var coloured = new List<int>();
        var asked = new int[n];
        for (int i = 0; i < n; i++) if (!known[i]) ask.Add(i);
        for (int pass = 1; pass <= 6 && ask.Count > 0; pass++)
        {
            coloured.Clear();
            foreach (int i in ask)
            {
                int x = i % Width, y = i / Width;
                float r = 0, g = 0, b = 0; int k = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                        int j = yy * Width + xx;
                        if (!known[j]) continue;
                        r += rgb[j * 3]; g += rgb[j * 3 + 1]; b += rgb[j * 3 + 2]; k++;
                    }
                if (k == 0) continue;
                rgb[i * 3] = r / k; rgb[i * 3 + 1] = g / k; rgb[i * 3 + 2] = b / k;
                coloured.Add(i);
            }
            foreach (int i in coloured) known[i] = true;
            ask.Clear();
            foreach (int i in coloured)
            {
                int x = i % Width, y = i / Width;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int xx = x + dx, yy = y + dy;
                        if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                        int j = yy * Width + xx;
                        if (known[j] || asked[j] == pass) continue;
                        asked[j] = pass;
                        ask.Add(j);
                    }
            }
        }
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            bytes[i * 4] = ToByte(rgb[i * 3]);
            bytes[i * 4 + 1] = ToByte(rgb[i * 3 + 1]);
            bytes[i * 4 + 2] = ToByte(rgb[i * 3 + 2]);
            bytes[i * 4 + 3] = ToByte(_rgba[i * 4 + 3]);
        }
        return bytes;
    }

    // ----- the one rasteriser: coverage from a signed distance -----

    // kept off the pixels passed over, against rounding in the distances
    private const float SkipMargin = 0.01f;

    /// <summary>
    /// Covers the pixels of a shape given by its signed distance (negative inside), which must change by at most
    /// one per pixel moved, as a true distance does.
    /// </summary>
    private void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> distance, ColorRgba top, ColorRgba bottom, bool erase = false)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        bool gradient = top != bottom;
        float span = MathF.Max(1f, y1 - y0);
        for (int y = iy0; y <= iy1; y++)
        {
            var c = gradient ? ColorRgba.Lerp(top, bottom, Math.Clamp((y + 0.5f - y0) / span, 0f, 1f)) : top;
            float sr = c.R / 255f, sg = c.G / 255f, sb = c.B / 255f, sa0 = c.A / 255f;
            for (int x = ix0; x <= ix1; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f)
                {
                    // Every shape's distance changes by at most a pixel per pixel: the pixels this far off
                    // the edge along the row are bare too, so they are passed over without asking.
                    float bare = d - 0.5f - SkipMargin;
                    if (bare >= 1f) x += (int)MathF.Min(bare, ix1 - x);
                    continue;
                }
                int i = (y * Width + x) * 4;
                if (erase)
                {
                    _rgba[i + 3] *= 1f - cover;
                    continue;
                }
                float sa = sa0 * cover;
                float da = _rgba[i + 3];
                float oa = sa + da * (1f - sa);
                if (oa <= 0f) continue;
                float keep = da * (1f - sa);
                _rgba[i] = (sr * sa + _rgba[i] * keep) / oa;
                _rgba[i + 1] = (sg * sa + _rgba[i + 1] * keep) / oa;
                _rgba[i + 2] = (sb * sa + _rgba[i + 2] * keep) / oa;
                _rgba[i + 3] = oa;
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] pts, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
