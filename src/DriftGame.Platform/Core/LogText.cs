using System.Globalization;
using System.Text;

namespace DriftGame.Platform;

/// <summary>
/// Text from outside (a save file, a settings file) made safe for one log line: control characters, line breaks,
/// direction overrides and zero-width characters are written as escapes, so a line cannot be split, hidden or
/// turned around, and long text is cut.
/// </summary>
public static class LogText
{
    public const int DefaultMaxChars = 64;

    public static string Escape(string? text, int maxChars = DefaultMaxChars)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int shown = Math.Min(text.Length, maxChars);
        // Never end on half of a surrogate pair.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1])) shown--;
        var line = new StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\\': line.Append(@"\\"); break;
                case '\n': line.Append(@"\n"); break;
                case '\r': line.Append(@"\r"); break;
                case '\t': line.Append(@"\t"); break;
                default:
                    if (NeedsEscape(c)) line.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else line.Append(c);
                    break;
            }
        }
        if (shown < text.Length) line.Append("… (").Append(text.Length).Append(" characters)");
        return line.ToString();
    }

    static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or '\u2060' or '\uFEFF'
        || c is >= '\u200B' and <= '\u200D'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';
}
