using System.Text.Json;

namespace DriftGame.Platform;

/// <summary>
/// Parses a prefs file. The file is damaged when it is not a JSON object whose "int", "float" and "string" members
/// (each optional) are objects. Inside that shape, anything that does not fit (unknown members, values of the
/// wrong type or out of range, repeated keys) is left out and reported, so one bad hand edit loses nothing else.
/// </summary>
public static class PrefFileReader
{
    const int MaxNameInMessage = 40;

    static readonly JsonReaderOptions Options = new()
    {
        // Leniency for people editing the file by hand; damage never produces these.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // The reader keeps no stack of its own, so depth costs nothing; a deep value inside a section is just one
        // entry that does not fit, not a reason to throw the whole file away. The file's size bounds it.
        MaxDepth = int.MaxValue,
    };

    /// <summary>Fills <paramref name="content"/>; on false, <paramref name="problem"/> says why the file is damaged.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, PrefFileContent content, out string problem)
    {
        problem = "";
        if (data.IsEmpty) { problem = "empty file"; return false; }
        if (data.IndexOfAnyExcept((byte)0) < 0) { problem = "filled with zero bytes"; return false; }
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];

        try
        {
            var reader = new Utf8JsonReader(data, Options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "the top level is not an object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!TryGetText(ref reader, out string section))
                {
                    reader.Read();
                    content.Skip("a section whose name cannot be read");
                    reader.Skip();
                    continue;
                }
                reader.Read();
                Section kind = section switch
                {
                    "int" => Section.Int,
                    "float" => Section.Float,
                    "string" => Section.String,
                    _ => Section.Unknown,
                };
                if (kind == Section.Unknown)
                {
                    content.Skip("unknown section " + Quote(section));
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    problem = Quote(section) + " is not an object";
                    return false;
                }
                ReadSection(ref reader, kind, content);
            }
            // Anything after the top-level object makes the reader throw.
            if (reader.Read()) { problem = "content after the top-level object"; return false; }
            return true;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON (line " + (e.LineNumber + 1) + ", byte " + (e.BytePositionInLine + 1) + ")";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Strings that are not valid UTF-8.
            problem = "text that is not valid UTF-8";
            return false;
        }
    }

    enum Section { Unknown, Int, Float, String }

    static void ReadSection(ref Utf8JsonReader reader, Section kind, PrefFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!TryGetText(ref reader, out string key))
            {
                reader.Read();
                content.Skip("an entry whose name cannot be read");
                reader.Skip();
                continue;
            }
            reader.Read();
            switch (kind)
            {
                case Section.Int:
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i))
                        Put(content.Ints, key, i, "int", content);
                    else
                        Reject(ref reader, "int", key, content);
                    break;
                case Section.Float:
                    if (TryGetFloat(ref reader, out float f))
                        Put(content.Floats, key, f, "float", content);
                    else
                        Reject(ref reader, "float", key, content);
                    break;
                default:
                    if (reader.TokenType == JsonTokenType.String && TryGetText(ref reader, out string text))
                        Put(content.Strings, key, text, "string", content);
                    else
                        Reject(ref reader, "string", key, content);
                    break;
            }
        }
    }

    /// <summary>
    /// False for an escape a string cannot hold, such as a lone surrogate ("\ud800"): one hand-edited entry.
    /// Bytes that are not UTF-8 are damage to the file itself and still throw.
    /// </summary>
    static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException) when (!reader.HasValueSequence && System.Text.Unicode.Utf8.IsValid(reader.ValueSpan))
        {
            text = "";
            return false;
        }
    }

    static bool TryGetFloat(ref Utf8JsonReader reader, out float value)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // The parser turns out-of-range numbers into infinities; only the spelled-out names mean those.
            return reader.TryGetSingle(out value) && float.IsFinite(value);
        }
        value = 0;
        if (reader.TokenType != JsonTokenType.String) return false;
        if (reader.ValueTextEquals(PrefFileWriter.NaNText)) value = float.NaN;
        else if (reader.ValueTextEquals(PrefFileWriter.PositiveInfinityText)) value = float.PositiveInfinity;
        else if (reader.ValueTextEquals(PrefFileWriter.NegativeInfinityText)) value = float.NegativeInfinity;
        else return false;
        return true;
    }

    static void Put<T>(Dictionary<string, T> map, string key, T value, string type, PrefFileContent content)
    {
        if (!map.TryAdd(key, value))
        {
            content.Skip("repeated " + type + " " + Quote(key));
            map[key] = value;
        }
    }

    static void Reject(ref Utf8JsonReader reader, string type, string key, PrefFileContent content)
    {
        content.Skip(type + " " + Quote(key));
        reader.Skip();
    }

    static string Quote(string name) => "\"" + LogText.Escape(name, MaxNameInMessage) + "\"";
}
