namespace DriftGame.Platform;

/// <summary>
/// The size a label's text is drawn at so it stays in its box. A label with room for one line shrinks until its
/// text fits the width, down to a readable minimum, and wraps at that size only when it still does not fit; a box
/// with room for several lines wraps first and shrinks while the wrapped text is taller than the box. Both the
/// renderer and the layout tests use it, so what is checked is what is drawn.
/// </summary>
public static class TextFit
{
    public const float LineSpacing = 1.2f;

    /// <summary>The smallest size text shrinks to, in the 1280x720 layout's units: smaller gets hard to read.</summary>
    public const float ReadableSize = 13f;

    /// <summary>Shrinking never takes a label below this share of its own size.</summary>
    public const float LeastShare = 0.55f;

    public static float MinimumSize(float fontSize) => Math.Min(fontSize, Math.Max(ReadableSize, fontSize * LeastShare));

    /// <summary>
    /// The size to draw at, from <paramref name="size"/> down to <paramref name="minimum"/> (both in the box's
    /// units), for text in a box of <paramref name="width"/> by <paramref name="height"/>.
    /// </summary>
    public static float Size(ReadOnlySpan<char> text, float size, float minimum, float width, float height, bool bold, ITextMeasure measure)
    {
        if (text.Length == 0 || width <= 1f || size <= minimum) return size;
        bool severalLines = height >= size * LineSpacing * 1.9f;
        if (Fits(text, size, width, height, bold, measure, severalLines)) return size;
        // Steps of about 4 %: fine enough to use the room, few enough to stay cheap when a text changes.
        for (float s = size * 0.96f; s > minimum; s *= 0.96f)
            if (Fits(text, s, width, height, bold, measure, severalLines)) return s;
        return minimum;
    }

    static bool Fits(ReadOnlySpan<char> text, float size, float width, float height, bool bold, ITextMeasure measure, bool wrap)
    {
        int lines = Lines(text, size, wrap ? width : 0f, bold, measure, out float widest);
        return widest <= width + 0.5f && (!wrap || (lines - 1) * size * LineSpacing + size <= height + 0.5f);
    }

    /// <summary>
    /// Lines the text takes at that size, wrapped greedily at spaces to <paramref name="wrap"/> (0: only at line
    /// breaks), and the widest of them; a word wider than the box keeps a line of its own.
    /// </summary>
    public static int Lines(ReadOnlySpan<char> text, float size, float wrap, bool bold, ITextMeasure measure, out float widest)
    {
        widest = 0f;
        int count = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            var para = text[start..end];
            if (para.Length > 0 && para[^1] == '\r') para = para[..^1];
            count += Paragraph(para, size, wrap, bold, measure, ref widest);
            if (nl < 0) break;
            start = end + 1;
        }
        return count;
    }

    static int Paragraph(ReadOnlySpan<char> para, float size, float wrap, bool bold, ITextMeasure measure, ref float widest)
    {
        float full = measure.Width(para, size, bold);
        if (wrap <= 1f || full <= wrap + 0.5f || para.IndexOf(' ') < 0)
        {
            widest = Math.Max(widest, full);
            return 1;
        }
        int count = 0;
        int lineStart = 0;
        while (lineStart < para.Length)
        {
            int end = WordEnd(para, lineStart);
            while (end < para.Length)
            {
                int next = WordEnd(para, end + 1);
                if (measure.Width(para[lineStart..next], size, bold) > wrap + 0.5f) break;
                end = next;
            }
            widest = Math.Max(widest, measure.Width(para[lineStart..end], size, bold));
            count++;
            lineStart = end;
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
        }
        return count;
    }

    static int WordEnd(ReadOnlySpan<char> text, int from)
    {
        int space = text[from..].IndexOf(' ');
        return space < 0 ? text.Length : from + space;
    }
}
