using System.Buffers.Binary;

namespace DessertShop.Engine.UI;

/// <summary>
/// The advance of every character of a TrueType / OpenType file, read on the CPU from its 'head', 'hhea',
/// 'hmtx' and 'cmap' tables and scaled as raylib scales them when it loads the face at a pixel size
/// (by the line's ascent minus descent, each advance cut to whole pixels). Widths worked out from these
/// match what the window draws, with no window.
/// </summary>
public static class FontMetrics
{
    /// <summary>Advances in pixels at <paramref name="pixelSize"/> for each of <paramref name="codepoints"/> the file has; empty when it cannot be read.</summary>
    public static Dictionary<int, float> Advances(ReadOnlySpan<byte> file, int pixelSize, IEnumerable<int> codepoints)
    {
        var result = new Dictionary<int, float>();
        try
        {
            int hhea = Table(file, "hhea"u8), hmtx = Table(file, "hmtx"u8);
            if (hhea < 0 || hmtx < 0) return result;
            int ascent = S16(file, hhea + 4), descent = S16(file, hhea + 6);
            int metrics = U16(file, hhea + 34);
            if (ascent - descent <= 0 || metrics == 0) return result;
            float scale = pixelSize / (float)(ascent - descent);
            var glyphOf = GlyphMap(file);
            foreach (int cp in codepoints)
            {
                if (!glyphOf.TryGetValue(cp, out int glyph)) continue;
                int at = hmtx + 4 * Math.Min(glyph, metrics - 1);
                result[cp] = (int)(U16(file, at) * scale);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // a cut-off file: what was read so far stands
        }
        return result;
    }

    internal static int Table(ReadOnlySpan<byte> file, ReadOnlySpan<byte> tag)
    {
        int tables = U16(file, 4);
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if (file.Slice(rec, 4).SequenceEqual(tag)) return (int)U32(file, rec + 8);
        }
        return -1;
    }

    /// <summary>
    /// Character → glyph of every Unicode subtable of the 'cmap' table (formats 4 and 12) into <paramref name="map"/>;
    /// a cut-off file leaves what was read before the cut.
    /// </summary>
    internal static void CharacterMap(ReadOnlySpan<byte> file, Dictionary<int, int> map)
    {
        int cmap = Table(file, "cmap"u8);
        if (cmap < 0) return;
        int count = U16(file, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(file, rec), encoding = U16(file, rec + 2);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            int sub = cmap + (int)U32(file, rec + 4);
            int format = U16(file, sub);
            if (format == 4) Format4(file, sub, map);
            else if (format == 12) Format12(file, sub, map);
        }
    }

    private static Dictionary<int, int> GlyphMap(ReadOnlySpan<byte> file)
    {
        var map = new Dictionary<int, int>();
        CharacterMap(file, map);
        return map;
    }

    private static void Format4(ReadOnlySpan<byte> file, int sub, Dictionary<int, int> map)
    {
        int segments = U16(file, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(file, ends + 2 * s), start = U16(file, starts + 2 * s);
            int delta = U16(file, deltas + 2 * s), rangeOffset = U16(file, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(file, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map.TryAdd(c, glyph);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> file, int sub, Dictionary<int, int> map)
    {
        long groups = U32(file, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)(12 * g);
            long start = U32(file, rec), end = Math.Min(U32(file, rec + 4), start + 0xFFFF);
            long first = U32(file, rec + 8);
            for (long c = start; c <= end; c++)
                if (first + (c - start) != 0) map.TryAdd((int)c, (int)(first + (c - start)));
        }
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
