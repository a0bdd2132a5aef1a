/*
 * Turns text into small filled squares on a sprite canvas, so labels need no font file or window.
 * Build runs once, when the class is first used, and packs the '#' patterns into row bitmasks;
 * Draw tests those bits for each character, and Width computes the space the same text takes. Draw
 * and Width share one advance per character, so a caller can centre or right-align a label by
 * measuring it first.
 */
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game;

/// <summary>
/// A 3 × 5 pixel font for labels on pictures made without a window (the pacing chart): digits,
/// capital letters and a few signs, each glyph five rows of three bits.
/// </summary>
public static class PixelFont
{
    /// <summary>
    /// Keyed by capital letters, digits and signs only. The lookup in Draw relies on each entry
    /// having GlyphHeight rows.
    /// </summary>
    private static readonly Dictionary<char, ushort[]> Glyphs = Build();

    public const int GlyphWidth = 3, GlyphHeight = 5;

    /// <summary>Draws the text with its top left at (x, y), each font pixel <paramref name="scale"/> canvas pixels.</summary>
    public static void Draw(SpriteCanvas c, string text, float x, float y, int scale, ColorRgba color)
    {
        foreach (char raw in text)
        {
            // The table has no lower-case glyphs; the invariant form keeps the result independent
            // of the machine's culture.
            char ch = char.ToUpperInvariant(raw);
            // The leftmost column is the highest bit: with a width of 3, column 0 tests 4, column
            // 1 tests 2 and column 2 tests 1.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < GlyphHeight; r++)
                    for (int b = 0; b < GlyphWidth; b++)
                        if ((rows[r] & (1 << (GlyphWidth - 1 - b))) != 0)
                            c.RoundedRect(x + b * scale, y + r * scale, scale, scale, 0f, color);
            // Advances even when the character has no glyph, which leaves a blank cell and keeps
            // the drawn length equal to Width.
            x += (GlyphWidth + 1) * scale;
        }
    }

    /// <summary>
    /// The gap after the last character is left off: two characters at scale 2 give 2 * 4 * 2 - 2 =
    /// 14. Empty text gives -scale, not 0.
    /// </summary>
    public static float Width(string text, int scale) => text.Length * (GlyphWidth + 1) * scale - scale;

    private static Dictionary<char, ushort[]> Build()
    {
        // each string: five rows, '#' set
        var src = new Dictionary<char, string>
        {
            ['0'] = "### #.# #.# #.# ###",
            ['1'] = ".#. ##. .#. .#. ###",
            ['2'] = "### ..# ### #.. ###",
            ['3'] = "### ..# ### ..# ###",
            ['4'] = "#.# #.# ### ..# ..#",
            ['5'] = "### #.. ### ..# ###",
            ['6'] = "### #.. ### #.# ###",
            ['7'] = "### ..# ..# .#. .#.",
            ['8'] = "### #.# ### #.# ###",
            ['9'] = "### #.# ### ..# ###",
            ['A'] = ".#. #.# ### #.# #.#",
            ['B'] = "##. #.# ##. #.# ##.",
            ['C'] = ".## #.. #.. #.. .##",
            ['D'] = "##. #.# #.# #.# ##.",
            ['E'] = "### #.. ##. #.. ###",
            ['F'] = "### #.. ##. #.. #..",
            ['G'] = ".## #.. #.# #.# .##",
            ['H'] = "#.# #.# ### #.# #.#",
            ['I'] = "### .#. .#. .#. ###",
            ['J'] = "..# ..# ..# #.# .#.",
            ['K'] = "#.# #.# ##. #.# #.#",
            ['L'] = "#.. #.. #.. #.. ###",
            ['M'] = "#.# ### ### #.# #.#",
            ['N'] = "##. #.# #.# #.# #.#",
            ['O'] = ".#. #.# #.# #.# .#.",
            ['P'] = "##. #.# ##. #.. #..",
            ['Q'] = ".#. #.# #.# ##. .##",
            ['R'] = "##. #.# ##. #.# #.#",
            ['S'] = ".## #.. .#. ..# ##.",
            ['T'] = "### .#. .#. .#. .#.",
            ['U'] = "#.# #.# #.# #.# ###",
            ['V'] = "#.# #.# #.# #.# .#.",
            ['W'] = "#.# #.# ### ### #.#",
            ['X'] = "#.# #.# .#. #.# #.#",
            ['Y'] = "#.# #.# .#. .#. .#.",
            ['Z'] = "### ..# .#. #.. ###",
            [':'] = "... .#. ... .#. ...",
            ['.'] = "... ... ... ... .#.",
            ['-'] = "... ... ### ... ...",
            ['/'] = "..# ..# .#. #.. #..",
            ['('] = ".#. #.. #.. #.. .#.",
            [')'] = ".#. ..# ..# ..# .#.",
            [' '] = "... ... ... ... ...",
        };
        var glyphs = new Dictionary<char, ushort[]>();
        foreach (var (ch, s) in src)
        {
            var rows = s.Split(' ');
            var bits = new ushort[GlyphHeight];
            // Packs each row in the bit order Draw reads: "##." becomes 4 + 2 = 6. A pattern with
            // fewer than five rows, or a row under three characters, would throw here and make the
            // class unusable.
            for (int r = 0; r < GlyphHeight; r++)
                for (int b = 0; b < GlyphWidth; b++)
                    if (rows[r][b] == '#') bits[r] |= (ushort)(1 << (GlyphWidth - 1 - b));
            glyphs[ch] = bits;
        }
        return glyphs;
    }
}
