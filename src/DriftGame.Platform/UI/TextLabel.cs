using System.Globalization;

namespace DriftGame.Platform;

/// <summary>
/// A text label of the UI. Numbers can be written without building a string: the label keeps the characters
/// and makes its string only when someone reads <see cref="text"/>, so scoring ticks stay allocation-free.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    public TextLabel() { raycastTarget = false; }

    string _text = "";
    char[] _chars = new char[32];
    int _length;
    bool _charsNewer;

    public float fontSize = 24f;
    public TextAlign alignment = TextAlign.Center;
    public bool verticalCenter = true;
    public bool bold;
    /// <summary>Dark outline around the glyphs, for text over the 3D view.</summary>
    public bool shadow;

    /// <summary>Rises whenever the shown text changes; renderers cache per version.</summary>
    public int Version { get; private set; }

    public string text
    {
        get
        {
            if (_charsNewer)
            {
                _text = new string(_chars, 0, _length);
                _charsNewer = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_charsNewer && ReferenceEquals(value, _text)) return;
            if (TextSpan.SequenceEqual(value)) { _text = value; _charsNewer = false; return; }
            _text = value;
            _charsNewer = false;
            Version++;
        }
    }

    /// <summary>The current characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _charsNewer ? _chars.AsSpan(0, _length) : _text.AsSpan();

    public void SetText(ReadOnlySpan<char> chars)
    {
        if (TextSpan.SequenceEqual(chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, _chars.Length * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _charsNewer = true;
        Version++;
    }

    /// <summary>An integer in decimal, no group separators.</summary>
    public void SetNumber(int value)
    {
        Span<char> buf = stackalloc char[16];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetText(buf[..n]);
    }

    /// <summary>A float in the general format (up to seven significant digits, no trailing zeros), then a suffix.</summary>
    public void SetNumber(float value, ReadOnlySpan<char> suffix = default) => SetNumber(value, suffix, CultureInfo.InvariantCulture);

    /// <summary>As <see cref="SetNumber(float, ReadOnlySpan{char})"/>, with the decimal mark of a language.</summary>
    public void SetNumber(float value, ReadOnlySpan<char> suffix, IFormatProvider numbers)
    {
        Span<char> buf = stackalloc char[48];
        value.TryFormat(buf, out int n, "G7", numbers);
        suffix.CopyTo(buf[n..]);
        SetText(buf[..(n + suffix.Length)]);
    }
}
