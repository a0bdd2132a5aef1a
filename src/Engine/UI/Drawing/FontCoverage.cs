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
        var map = new Dictionary<int, int>();
        try
        {
            FontMetrics.CharacterMap(file, map);
        }
        catch (ArgumentOutOfRangeException)
        {
            // a cut-off file: what was read so far stands
        }
        return new HashSet<int>(map.Keys);
    }
}
