/*
 * Turns labels into lines of UTF-8 text and draws them with raylib. Draw finds or creates a
 * label's cached layout, has TextFit choose a size and calls Build when an input has changed, then
 * draws line by line. Build splits at newlines and AddParagraph wraps at spaces, both relying on
 * Measure, which TextFit also reaches through Width, so fitting and wrapping agree. Draw leaves
 * the end of the last line in the layout, where UiRenderer reads it for the caret. Sweep has to
 * run after drawing with the same frame counter, or unused layouts stay cached.
 */
using System.Numerics;
using System.Text;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Lays out and draws text labels: alignment, vertical centring, word wrap inside the label's rectangle, bold
/// and a dark outline for text over the 3D view. Layouts are cached per label and version.
/// </summary>
public sealed unsafe class TextPainter : IDisposable, ITextMeasure
{
    const float LineSpacing = 1.2f;
    const long EvictAfterFrames = 300;

    readonly FontSet _fonts;
    readonly GameLog _log;
    /// <summary>
    /// Keyed by object identity, so two labels with equal text keep separate layouts. The key also
    /// keeps the label alive until Sweep or Dispose drops it.
    /// </summary>
    readonly Dictionary<TextLabel, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<TextLabel> _evict = new();
    readonly HashSet<int> _reportedMissing = new();
    /// <summary>
    /// Shared by all measuring and overwritten on each call, so its content holds only until the
    /// next Measure.
    /// </summary>
    byte[] _scratch = new byte[256];

    public TextPainter(FontSet fonts, GameLog log)
    {
        _fonts = fonts;
        _log = log;
    }

    /// <summary>
    /// Null until the label has been drawn. The layout may date from an earlier frame, so a caller
    /// that needs a current one compares LastUsedFrame.
    /// </summary>
    public TextLayout? LayoutOf(TextLabel label) => _layouts.TryGetValue(label, out var l) ? l : null;

    public void Draw(TextLabel label, ScreenRect rect, float pixelScale, Platform.Color tint, long frame)
    {
        float baseSize = MathF.Max(1f, label.fontSize * pixelScale);
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(label, layout);
        }
        layout.LastUsedFrame = frame;
        float wrap = MathF.Max(rect.Width, 0f);
        // A new layout has BaseSize 0 while baseSize is at least 1, so the first draw builds. The
        // half pixel tolerance keeps tiny rectangle changes from causing a rebuild.
        if (layout.Version != label.Version || layout.BaseSize != baseSize || layout.Bold != label.bold || MathF.Abs(layout.WrapWidth - wrap) > 0.5f
            || MathF.Abs(layout.BoxHeight - rect.Height) > 0.5f)
        {
            // A text too long for its box in some language shrinks first, then wraps.
            float fitted = TextFit.Size(label.TextSpan, baseSize, MathF.Max(1f, TextFit.MinimumSize(label.fontSize) * pixelScale), wrap, rect.Height, label.bold, this);
            Build(layout, label, _fonts.Pick(label.bold, fitted), fitted, wrap);
            // Stores the requested size, not the fitted one. Comparing against a shrunk size would
            // find a difference and rebuild on each draw.
            layout.BaseSize = baseSize;
            layout.BoxHeight = rect.Height;
        }
        float size = layout.Size;
        var font = _fonts.Pick(label.bold, size);

        var c = tint;
        if (c.a <= 0.004f) return;
        float lineHeight = size * LineSpacing;
        // The last line counts without its extra spacing: three lines at size 20 take 2 * 24 + 20
        // = 68 pixels.
        float total = layout.LineCount == 0 ? size : (layout.LineCount - 1) * lineHeight + size;
        float y = label.verticalCenter ? rect.Y + (rect.Height - total) * 0.5f : rect.Y;
        var color = ColorBytes.ToRl(c);
        var outline = new Raylib_cs.Color((byte)12, (byte)14, (byte)20, ColorBytes.ToByte(0.75f * c.a));
        // One pixel of outline for small text, growing with size: 18 gives 1, 36 gives 2, 54 gives
        // 3.
        float o = MathF.Max(1f, MathF.Round(size / 18f));
        bool fakeBold = label.bold && !_fonts.HasBoldFace;
        layout.CaretX = label.alignment switch
        {
            TextAlign.Right => rect.X + rect.Width,
            TextAlign.Center => rect.X + rect.Width * 0.5f,
            _ => rect.X,
        };
        layout.CaretY = y;

        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.Widths[i];
            float x = label.alignment switch
            {
                TextAlign.Right => rect.X + rect.Width - w,
                TextAlign.Center => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.X,
            };
            // Only the drawn position is rounded. y keeps its fraction, so rounding errors do not
            // add up over many lines.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* p = layout.Lines[i])
            {
                var s = (sbyte*)p;
                // The dark copies go first so that the coloured text covers their middle and only
                // the rim shows.
                if (label.shadow)
                {
                    Raylib.DrawTextEx(font, s, pos + new Vector2(-o, -o), size, 0f, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(o, -o), size, 0f, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(-o, o), size, 0f, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(o, o), size, 0f, outline);
                    Raylib.DrawTextEx(font, s, pos + new Vector2(0, o * 1.5f), size, 0f, outline);
                }
                Raylib.DrawTextEx(font, s, pos, size, 0f, color);
                if (fakeBold) Raylib.DrawTextEx(font, s, pos + new Vector2(1, 0), size, 0f, color);
            }
            // Overwritten on each pass, so the last line's end is what remains.
            layout.CaretX = x + w;
            layout.CaretY = y;
            y += lineHeight;
        }
    }

    void Build(TextLayout layout, TextLabel label, Font font, float size, float wrap)
    {
        // Records the values Draw compares next time; BaseSize and BoxHeight are set by Draw
        // itself.
        layout.Version = label.Version;
        layout.Size = size;
        layout.Bold = label.bold;
        layout.WrapWidth = wrap;
        layout.Clear();
        var text = label.TextSpan;
        ReportMissingGlyphs(text);

        int start = 0;
        // The test includes text.Length so that "a\n" gives "a" and then an empty line, and empty
        // text still gives one line for the caret to sit on.
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            var para = text[start..end];
            if (para.Length > 0 && para[^1] == '\r') para = para[..^1];
            AddParagraph(layout, para, font, size, wrap);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    void AddParagraph(TextLayout layout, ReadOnlySpan<char> para, Font font, float size, float wrap)
    {
        float full = Measure(para, font, size);
        // Kept as one line when there is no usable width, when it fits, or when there is no space
        // to break at.
        if (wrap <= 1f || full <= wrap + 0.5f || para.IndexOf(' ') < 0)
        {
            layout.Add(para, full);
            return;
        }
        // Greedy wrap at spaces; a single word wider than the box stays on its own line.
        int lineStart = 0;
        while (lineStart < para.Length)
        {
            int end = WordEnd(para, lineStart);
            while (end < para.Length)
            {
                // Tries one more word, measured from the start of the line. If five characters
                // fit, "aa bb cc" becomes "aa bb" and "cc".
                int next = WordEnd(para, end + 1);
                if (Measure(para[lineStart..next], font, size) > wrap + 0.5f) break;
                end = next;
            }
            var line = para[lineStart..end];
            layout.Add(line, Measure(line, font, size));
            // Spaces at the break are dropped; those inside a line stay.
            lineStart = end;
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
        }
    }

    static int WordEnd(ReadOnlySpan<char> text, int from)
    {
        // IndexOf counts from the slice, hence adding from. A from equal to the length is valid
        // and returns the length.
        int space = text[from..].IndexOf(' ');
        return space < 0 ? text.Length : from + space;
    }

    float Measure(ReadOnlySpan<char> chars, Font font, float size)
    {
        if (chars.Length == 0) return 0f;
        // Room for the worst case plus the terminator, which avoids a separate counting pass.
        int n = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
        int len = Encoding.UTF8.GetBytes(chars, _scratch);
        _scratch[len] = 0;
        fixed (byte* p = _scratch) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
    }

    public float Width(ReadOnlySpan<char> text, float size, bool bold) => Measure(text, _fonts.Pick(bold, size), size);

    void ReportMissingGlyphs(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // Joins a surrogate pair into one code point; ++i steps over its second half.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            // Control characters such as tab and newline are not reported.
            if (cp < 32 || _fonts.Covers(cp)) continue;
            if (_reportedMissing.Add(cp)) _log.Info("The UI font has no glyph for U+" + cp.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void Sweep(long frame)
    {
        // Runs at frames 30, 150, 270 and so on. A label last drawn at frame 100 survives 390 (gap
        // 290) and goes at 510.
        if (frame % 120 != 30) return;
        foreach (var kv in _layouts)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++) _layouts.Remove(_evict[i]);
        _evict.Clear();
    }

    /// <summary>
    /// The fonts came from outside and are not released here.
    /// </summary>
    public void Dispose() => _layouts.Clear();
}
