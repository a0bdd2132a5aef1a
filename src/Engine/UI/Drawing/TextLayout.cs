/*
 * Turns a label's text into lines of codepoints, each with its width, at a size that fits the
 * label's box. Build records the request, then has BreakLines split the text at newlines,
 * WrapParagraph choose the breaks and AddLine store the result, and repeats this at smaller sizes
 * while shrinking is on. Callers ask Matches first and call Build only when it says no. The face
 * is not part of that comparison, so whoever keeps layouts must drop them when the face changes.
 */
namespace DessertShop.Engine.UI;

/// <summary>
/// Lines of a label, broken and sized to fit, as codepoints ready to draw. Kept per label and
/// rebuilt only when the text, the size or the room changes, so steady frames allocate nothing.
/// </summary>
internal sealed class TextLayout
{
    public string? Text;
    public float RequestedSize, MaxWidth, MaxHeight, LineSpacing;
    public bool Wrap, Shrink;

    public float Size;
    /// <summary>
    /// The arrays belong to _arrays and may be longer than their line: read only the first count
    /// entries, and keep none past the next Build, which writes over them.
    /// </summary>
    public readonly List<(int[] codepoints, int count, float width)> Lines = new();
    private readonly List<int[]?> _arrays = new();

    public bool Matches(string text, float size, float maxWidth, float maxHeight, bool wrap, bool shrink, float lineSpacing) =>
        string.Equals(text, Text) && size == RequestedSize && maxWidth == MaxWidth && maxHeight == MaxHeight &&
        wrap == Wrap && shrink == Shrink && lineSpacing == LineSpacing;

    public void Build(UiFont font, string text, float size, float maxWidth, float maxHeight, bool wrap, bool shrink, float lineSpacing)
    {
        Text = text; RequestedSize = size; MaxWidth = maxWidth; MaxHeight = maxHeight; Wrap = wrap; Shrink = shrink; LineSpacing = lineSpacing;
        float s = size;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            BreakLines(font, text, s, wrap ? maxWidth : float.MaxValue);
            if (!shrink) break;
            float widest = 0;
            foreach (var l in Lines) widest = MathF.Max(widest, l.width);
            float height = Lines.Count * s * lineSpacing;
            float k = 1f;
            // A limit of zero or less takes no part in the shrinking.
            if (widest > maxWidth && maxWidth > 0) k = MathF.Min(k, maxWidth / widest);
            if (height > maxHeight && maxHeight > 0) k = MathF.Min(k, maxHeight / height);
            if (k >= 0.999f || s <= size * 0.5f + 1e-3f) break;
            // Unwrapped widths scale with the size, so one jump does: 40 at k = 0.7 gives 28.
            // Wrapped text breaks differently at each size, so a step takes off a tenth at most:
            // 40 at k = 0.5 tries 36, not 20.
            s = MathF.Max(size * 0.5f, s * (wrap ? MathF.Max(k, 0.9f) : k));
        }
        Size = s;
    }

    private void BreakLines(UiFont font, string text, float size, float maxWidth)
    {
        Lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int start = 0;
        // Start may equal the length: text ending in a newline gets a last, empty line.
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(font, text.AsSpan(start, end - start), size, maxWidth);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    /// <summary>
    /// Greedy: at each possible break the line so far is measured, and if it is too wide it is
    /// closed at the break before. With room for "big red", "big red cake" is found too wide at its
    /// end, gives "big red" and goes on from "cake". A single word wider than the room stays whole.
    /// </summary>
    private void WrapParagraph(UiFont font, ReadOnlySpan<char> para, float size, float maxWidth)
    {
        if (font.Width(para, size) <= maxWidth || !HasBreak(para))
        {
            AddLine(font, para, size);
            return;
        }
        // Lines break at spaces (which go), and between the characters of a script written without them
        // (which stay), but never before closing punctuation or after an opening bracket.
        int lineStart = 0, lastBreak = -1;
        bool lastWasSpace = false;
        for (int i = 0; i <= para.Length; i++)
        {
            bool space = i < para.Length && para[i] == ' ';
            if (i < para.Length && !space && !(i > lineStart && CanBreakBefore(para, i))) continue;
            var candidate = para[lineStart..i];
            if (font.Width(candidate, size) > maxWidth && lastBreak > lineStart)
            {
                AddLine(font, para[lineStart..lastBreak], size);
                lineStart = lastWasSpace ? lastBreak + 1 : lastBreak;
            }
            lastBreak = i;
            lastWasSpace = space;
        }
        if (lineStart < para.Length) AddLine(font, para[lineStart..], size);
    }

    private static bool HasBreak(ReadOnlySpan<char> para)
    {
        if (para.IndexOf(' ') >= 0) return true;
        for (int i = 1; i < para.Length; i++) if (CanBreakBefore(para, i)) return true;
        return false;
    }

    /// <summary>Characters of scripts written without spaces: kana, CJK ideographs, full-width forms.</summary>
    internal static bool IsUnspaced(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    private const string NoLineStart = "、。，．・：；？！ー―…‥）」』】〕〉》’”ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々〜～!?,.:;)]%";
    private const string NoLineEnd = "（「『【〔〈《‘“([";

    /// <summary>
    /// Needs i of at least 1. One unspaced neighbour is enough, so Latin next to kana may break.
    /// Surrogate pairs stay together, as neither half counts as unspaced.
    /// </summary>
    private static bool CanBreakBefore(ReadOnlySpan<char> s, int i)
    {
        char a = s[i - 1], b = s[i];
        if (a == ' ' || b == ' ') return false;
        if (!IsUnspaced(a) && !IsUnspaced(b)) return false;
        return NoLineStart.IndexOf(b) < 0 && NoLineEnd.IndexOf(a) < 0;
    }

    private void AddLine(UiFont font, ReadOnlySpan<char> line, float size)
    {
        // Spaces at the ends would count in the width and push centred or right-aligned lines off.
        line = line.Trim(' ');
        // A label that only changes size (a tag popping in) is laid out every frame: keep its arrays.
        int index = Lines.Count;
        if (index == _arrays.Count) _arrays.Add(null);
        var cps = _arrays[index];
        if (cps == null || cps.Length < line.Length) _arrays[index] = cps = new int[Math.Max(line.Length, 8)];
        int n = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) { cp = char.ConvertToUtf32(line[i], line[i + 1]); i++; }
            cps[n++] = cp;
        }
        Lines.Add((cps, n, font.Width(line, size)));
    }
}
