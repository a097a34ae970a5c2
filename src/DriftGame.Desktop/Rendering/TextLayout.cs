namespace DriftGame.Desktop.Rendering;

/// <summary>A label's text broken into lines and encoded for drawing; rebuilt only when the text, size or width changes.</summary>
public sealed class TextLayout
{
    public int Version = int.MinValue;
    public float Size;
    public bool Bold;
    public float WrapWidth;
    public long LastUsedFrame;

    /// <summary>Lines as null-terminated UTF-8, ready for raylib.</summary>
    public byte[][] Lines = new byte[4][];
    public float[] Widths = new float[4];
    public int LineCount;

    /// <summary>Where the last line ended when last drawn, for a text field's caret.</summary>
    public float CaretX, CaretY;

    public void Clear() => LineCount = 0;

    public void Add(byte[] utf8, float width)
    {
        if (LineCount == Lines.Length)
        {
            Array.Resize(ref Lines, LineCount * 2);
            Array.Resize(ref Widths, LineCount * 2);
        }
        Lines[LineCount] = utf8;
        Widths[LineCount] = width;
        LineCount++;
    }
}
