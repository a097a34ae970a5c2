using System.Text;

namespace DriftGame.Desktop.Rendering;

/// <summary>A label's text broken into lines and encoded for drawing; rebuilt only when the text, size or width changes.</summary>
public sealed class TextLayout
{
    public int Version = int.MinValue;
    public float Size;
    /// <summary>The label's own size and its box's height when the layout was made; <see cref="Size"/> is what fits.</summary>
    public float BaseSize, BoxHeight;
    public bool Bold;
    public float WrapWidth;
    public long LastUsedFrame;

    /// <summary>Lines as null-terminated UTF-8, ready for raylib; a buffer may be longer than its line.</summary>
    public byte[][] Lines = new byte[4][];
    public float[] Widths = new float[4];
    public int LineCount;

    /// <summary>Where the last line ended when last drawn, for a text field's caret.</summary>
    public float CaretX, CaretY;

    public void Clear() => LineCount = 0;

    /// <summary>
    /// Adds a line, encoding it into the buffer this line used before when it fits, so a label whose text
    /// changes every frame (a score) allocates nothing once its buffers have grown.
    /// </summary>
    public void Add(ReadOnlySpan<char> chars, float width)
    {
        if (LineCount == Lines.Length)
        {
            Array.Resize(ref Lines, LineCount * 2);
            Array.Resize(ref Widths, LineCount * 2);
        }
        int needed = Encoding.UTF8.GetByteCount(chars) + 1;
        var buffer = Lines[LineCount];
        if (buffer is null || buffer.Length < needed) Lines[LineCount] = buffer = new byte[Math.Max(needed, 16)];
        int written = Encoding.UTF8.GetBytes(chars, buffer);
        buffer[written] = 0;
        Widths[LineCount] = width;
        LineCount++;
    }
}
