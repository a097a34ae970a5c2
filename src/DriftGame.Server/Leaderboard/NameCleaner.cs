using System.Globalization;
using System.Text;

namespace DriftGame.Server.Leaderboard;

/// <summary>Turns a decoded name into the text stored and shown on a board.</summary>
internal sealed class NameCleaner
{
    /// <summary>A cap in UTF-16 units as well, since one text element can carry any number of combining marks.</summary>
    public const int MaxChars = 96;

    private readonly int _maxTextElements;
    private readonly string _emptyName;

    public NameCleaner(int maxTextElements, string emptyName)
    {
        if (maxTextElements < 1)
        {
            throw new ArgumentException("The longest name must be at least one character.", nameof(maxTextElements));
        }

        _maxTextElements = maxTextElements;
        if (string.IsNullOrEmpty(emptyName) || CleanText(emptyName) != emptyName)
        {
            throw new ArgumentException("The name for empty names must itself be a clean, non-empty name.", nameof(emptyName));
        }

        _emptyName = emptyName;
    }

    /// <summary>True where normalisation really happens; without ICU (invariant globalisation) it leaves text as it is.</summary>
    public static bool NormalizesNames { get; } = "e\u0301".Normalize(NormalizationForm.FormC) == "\u00e9";

    /// <summary>True for the name every player without a nickname is stored under.</summary>
    public bool IsEmptyName(string cleaned) => string.Equals(cleaned, _emptyName, StringComparison.Ordinal);

    public string Clean(string name)
    {
        var text = CleanText(name);
        return text.Length == 0 ? _emptyName : text;
    }

    private string CleanText(string name)
    {
        var kept = new StringBuilder(Math.Min(name.Length, 4 * MaxChars));
        foreach (var c in name)
        {
            if (!IsDropped(c))
            {
                kept.Append(c);
            }
        }

        // Normalised after dropping, so a mark separated from its letter by a hidden character still composes.
        var text = kept.ToString().Normalize(NormalizationForm.FormC).Trim();
        return Truncate(text).TrimEnd();
    }

    // The row format is "name|score" per line, and hidden or direction-changing characters let names impersonate others.
    private static bool IsDropped(char c) => char.IsControl(c) || c switch
    {
        '|' => true,
        '\u2028' or '\u2029' => true,
        '\u200E' or '\u200F' or '\u061C' => true,
        >= '\u202A' and <= '\u202E' => true,
        >= '\u2066' and <= '\u2069' => true,
        >= '\u200B' and <= '\u200D' => true,
        '\u2060' or '\uFEFF' => true,
        _ => false,
    };

    private string Truncate(string text)
    {
        var end = 0;
        for (var elements = 0; elements < _maxTextElements && end < text.Length; elements++)
        {
            var next = StringInfo.GetNextTextElementLength(text, end);
            if (end + next > MaxChars)
            {
                break;
            }

            end += next;
        }

        return end == text.Length ? text : text[..end];
    }
}
