/*
 * Turns the text of a translation file into a PoDocument, line by line. Read keeps the field being
 * read in current and its text in buffer; a keyword closes that field through Store, or the whole
 * entry through Finish, and Unquote then appends the keyword's own string. An entry with an empty
 * msgid and no msgctxt is the header, which ReadHeader splits into fields; others go to Entries.
 * The first fault ends the reading, and what was read before it stays in the document.
 */
using System.Text;

namespace DriftGame.Content.Language;

/// <summary>
/// Reads the gettext subset the game's translation files use: comments (#), msgctxt, msgid, msgstr (and the
/// msgid_plural / msgstr[N] forms translator tools may write, of which the first form counts), quoted strings
/// continued on following lines, and the usual escapes. Never throws: a fault ends the reading with its line.
/// </summary>
public static class PoReader
{
    enum Field { None, Context, Id, Plural, Str, OtherStr }

    public static PoDocument Read(string text)
    {
        var doc = new PoDocument();
        string? context = null, id = null, str = null;
        bool haveStr = false;
        int entryLine = 0;
        var current = Field.None;
        var buffer = new StringBuilder();

        // A fault after the header still leaves the header read, so the log can say which language was lost.
        PoDocument Fail(int line, string why)
        {
            if (current == Field.Str && id is { Length: 0 } && context is null) ReadHeader(doc, buffer.ToString());
            doc.Error = why;
            doc.ErrorLine = line;
            return doc;
        }

        // Moves the buffer into the field it belongs to. Plural and OtherStr have no case, so
        // their text is checked for quoting but dropped by the Clear.
        void Store()
        {
            switch (current)
            {
                case Field.Context: context = buffer.ToString(); break;
                case Field.Id: id = buffer.ToString(); break;
                case Field.Str: str = buffer.ToString(); haveStr = true; break;
            }
            buffer.Clear();
        }

        bool Finish(int line)
        {
            Store();
            current = Field.None;
            // Nothing was gathered, as in an empty file or one of comments alone, and that is no
            // fault.
            if (id is null && context is null && !haveStr) return true;
            if (id is null) { Fail(entryLine, "an entry without msgid"); return false; }
            if (!haveStr) { Fail(line, "msgid \"" + id + "\" has no msgstr"); return false; }
            // An empty msgid under a msgctxt is an ordinary entry; without one it is the header.
            if (id.Length == 0 && context is null) ReadHeader(doc, str ?? "");
            else doc.Entries.Add(new PoEntry(context, id, str ?? "", entryLine));
            context = id = str = null;
            haveStr = false;
            return true;
        }

        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            // Trim also takes the '\r' of Windows line ends, but not a byte order mark, which the
            // next line removes.
            var line = lines[n].Trim();
            if (line.Length > 0 && line[0] == '\uFEFF') line = line[1..].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // A continued string joins the buffer with no separator, so "ab" followed by "cd"
            // gives abcd.
            if (line[0] == '"')
            {
                if (current == Field.None) return Fail(lineNo, "a string outside an entry");
                if (!Unquote(line, buffer, out var why)) return Fail(lineNo, why);
                continue;
            }
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            var keyword = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[space..].Trim();
            Field next = keyword switch
            {
                "msgctxt" => Field.Context,
                "msgid" => Field.Id,
                "msgid_plural" => Field.Plural,
                "msgstr" or "msgstr[0]" => Field.Str,
                _ when keyword.StartsWith("msgstr[", StringComparison.Ordinal) => Field.OtherStr,
                _ => Field.None,
            };
            if (next == Field.None) return Fail(lineNo, "unknown word " + keyword);
            // A msgctxt or msgid after a msgstr opens the next entry.
            if ((next == Field.Context || next == Field.Id) && (haveStr || current == Field.Str || current == Field.OtherStr))
            {
                if (!Finish(lineNo)) return doc;
            }
            else
            {
                Store();
            }
            // These order checks need Store or Finish to have run first: only then do context, id
            // and haveStr include the field just closed.
            if (next == Field.Context && (context is not null || id is not null)) return Fail(lineNo, "msgctxt in the middle of an entry");
            if (next == Field.Id && id is not null) return Fail(lineNo, "a second msgid in one entry");
            if ((next == Field.Str || next == Field.OtherStr) && id is null) return Fail(lineNo, "msgstr without msgid");
            if (next == Field.Str && haveStr) return Fail(lineNo, "a second msgstr in one entry");
            // A msgid after its msgctxt finds context set, so the entry keeps the line of its
            // msgctxt.
            if (context is null && id is null) entryLine = lineNo;
            current = next;
            if (!Unquote(rest, buffer, out var bad)) return Fail(lineNo, bad);
        }
        // No keyword follows the last entry, so it is closed here; a fault is already written into
        // doc, so the result can be ignored.
        Finish(lines.Length);
        return doc;
    }

    /// <summary>Appends the text of one quoted string ("...") with its escapes resolved.</summary>
    static bool Unquote(string s, StringBuilder into, out string why)
    {
        why = "";
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"')
        {
            why = "a string not in double quotes";
            return false;
        }
        for (int i = 1; i < s.Length - 1; i++)
        {
            char c = s[i];
            if (c == '"')
            {
                why = "an unescaped quote inside a string";
                return false;
            }
            if (c != '\\') { into.Append(c); continue; }
            // The closing quote can't serve as the escaped character: in "a\" the backslash is at
            // index 2 and the step to 3, the last index, is the fault.
            if (++i >= s.Length - 1)
            {
                why = "a string ending in a backslash";
                return false;
            }
            switch (s[i])
            {
                case 'n': into.Append('\n'); break;
                case 't': into.Append('\t'); break;
                case 'r': into.Append('\r'); break;
                case '"': into.Append('"'); break;
                case '\\': into.Append('\\'); break;
                default:
                    why = "an unknown escape \\" + s[i];
                    return false;
            }
        }
        return true;
    }

    static void ReadHeader(PoDocument doc, string header)
    {
        // The breaks are the \n escapes Unquote resolved, not the file's own lines. Only the first
        // colon splits, so a value may hold colons, and a repeated name keeps its last value.
        foreach (var raw in header.Split('\n'))
        {
            int colon = raw.IndexOf(':');
            if (colon <= 0) continue;
            doc.Header[raw[..colon].Trim()] = raw[(colon + 1)..].Trim();
        }
    }
}
