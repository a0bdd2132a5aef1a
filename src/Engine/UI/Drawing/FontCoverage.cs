using System.Buffers.Binary;

namespace DessertShop.Engine.UI;

/// <summary>
/// Which characters a TrueType / OpenType file has a glyph for, read from its 'cmap' table (formats 4
/// and 12, the Unicode ones). A face that lacks a character would otherwise draw its empty .notdef box.
/// </summary>
public static class FontCoverage
{
    /// <summary>The characters of <paramref name="file"/>; empty when the file is not a font this understands.</summary>
    public static HashSet<int> Read(ReadOnlySpan<byte> file)
    {
        var set = new HashSet<int>();
        try
        {
            int tables = U16(file, 4);
            for (int t = 0; t < tables; t++)
            {
                int rec = 12 + 16 * t;
                if (file.Slice(rec, 4).SequenceEqual("cmap"u8)) ReadCmap(file, (int)U32(file, rec + 8), set);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // a cut-off file: what was read so far stands
        }
        return set;
    }

    private static void ReadCmap(ReadOnlySpan<byte> file, int cmap, HashSet<int> set)
    {
        int count = U16(file, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(file, rec), encoding = U16(file, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int sub = cmap + (int)U32(file, rec + 4);
            int format = U16(file, sub);
            if (format == 4) Format4(file, sub, set);
            else if (format == 12) Format12(file, sub, set);
        }
    }

    private static void Format4(ReadOnlySpan<byte> file, int sub, HashSet<int> set)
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
                    int at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(file, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> file, int sub, HashSet<int> set)
    {
        long groups = U32(file, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)(12 * g);
            long start = U32(file, rec), end = Math.Min(U32(file, rec + 4), start + 0xFFFF);
            if (U32(file, rec + 8) == 0) start++; // glyph 0 is .notdef
            for (long c = start; c <= end; c++) set.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
