/*
 * Computes text width by adding up the advance widths of the characters and scaling the sum from
 * font units to the asked size. The tables are read once in the constructor, so measuring needs no
 * file access.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>Text widths from the UI font's own advance widths, as the renderer measures them.</summary>
public sealed class FontFileMeasure : ITextMeasure
{
    readonly Dictionary<int, int> _regular, _bold;
    readonly int _unitsRegular, _unitsBold;

    public FontFileMeasure(string regular, string? bold)
    {
        _regular = TrueTypeCharacters.Advances(regular, out _unitsRegular);
        _bold = bold is null ? _regular : TrueTypeCharacters.Advances(bold, out _unitsBold);
        // Without a bold file the regular widths serve both styles, so their units must be shared
        // too.
        if (bold is null) _unitsBold = _unitsRegular;
    }

    public float Width(ReadOnlySpan<char> text, float size, bool bold)
    {
        var advances = bold ? _bold : _regular;
        float units = bold ? _unitsBold : _unitsRegular;
        int sum = 0;
        // A character the font lacks takes the width of '?', or 0 if that is missing as well.
        foreach (var c in text) sum += advances.TryGetValue(c, out var a) ? a : advances.GetValueOrDefault('?');
        // At 2000 units per em, a sum of 1000 units at size 20 is 10 wide.
        return sum * size / units;
    }
}
