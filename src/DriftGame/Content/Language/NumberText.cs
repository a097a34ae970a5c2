namespace DriftGame.Content.Language;

/// <summary>
/// A translated text around one number ("{0}° LEFT", "{0} m"), split once so a label can be written every frame
/// from the number alone, without building a string.
/// </summary>
public sealed class NumberText
{
    string _prefix = "";
    string _suffix = "";

    public NumberText(string format) => Set(format);

    public void Set(string format)
    {
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        _prefix = at < 0 ? format : format[..at];
        _suffix = at < 0 ? "" : format[(at + 3)..];
    }

    /// <summary>The text with <paramref name="value"/> in place, in <paramref name="buf"/>; cut short if it does not fit.</summary>
    public ReadOnlySpan<char> Write(Span<char> buf, int value, IFormatProvider numbers)
    {
        int n = Copy(_prefix, buf, 0);
        if (value.TryFormat(buf[n..], out int w, default, numbers)) n += w;
        n = Copy(_suffix, buf, n);
        return buf[..n];
    }

    static int Copy(string s, Span<char> buf, int at)
    {
        int len = Math.Min(s.Length, buf.Length - at);
        s.AsSpan(0, len).CopyTo(buf[at..]);
        return at + len;
    }
}
