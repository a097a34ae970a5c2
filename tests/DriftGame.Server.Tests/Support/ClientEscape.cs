/*
 * Escapes a name byte by byte over its UTF-8 form, for the add address that BoardServer.AddAsync
 * builds.
 */
using System.Text;

namespace DriftGame.Server.Tests.Support;

/// <summary>The game client's escaping of a name, so tests send exactly what players' games send.</summary>
internal static class ClientEscape
{
    private const string Escaped = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    public static string Escape(string name)
    {
        var text = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            if (b == (byte)' ')
            {
                text.Append('+');
            }
            else if (b < 32 || b > 126 || Escaped.Contains((char)b, StringComparison.Ordinal))
            {
                // A character outside ASCII becomes one lower-case escape per byte: "é" is c3 a9
                // and gives "%c3%a9", while "/" gives "%2f".
                text.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append((char)b);
            }
        }

        return text.ToString();
    }
}
