using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DriftGame.Platform;

/// <summary>
/// Writes a store as indented UTF-8 JSON, {"int":{...},"float":{...},"string":{...}}, keys in ordinal order so
/// that saves diff cleanly. Floats use the shortest text that reads back to the same bits; NaN and the
/// infinities, which JSON numbers cannot hold, are the strings "NaN", "Infinity" and "-Infinity".
/// One writer is reused for every save, so a save allocates nothing once its buffers have grown.
/// </summary>
public sealed class PrefFileWriter
{
    internal static ReadOnlySpan<byte> NaNText => "NaN"u8;
    internal static ReadOnlySpan<byte> PositiveInfinityText => "Infinity"u8;
    internal static ReadOnlySpan<byte> NegativeInfinityText => "-Infinity"u8;

    static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is for this game and for people reading it, never embedded in a page: keep letters as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    Utf8JsonWriter? _json;
    string[] _keys = new string[128];

    public void Write(PrefStore store, IBufferWriter<byte> output)
    {
        var json = _json;
        if (json == null) _json = json = new Utf8JsonWriter(output, Options);
        else json.Reset(output);

        json.WriteStartObject();

        json.WriteStartObject("int"u8);
        int n = SortedKeys(store.Ints);
        for (int i = 0; i < n; i++) json.WriteNumber(_keys[i], store.GetInt(_keys[i]));
        json.WriteEndObject();

        json.WriteStartObject("float"u8);
        n = SortedKeys(store.Floats);
        for (int i = 0; i < n; i++)
        {
            float v = store.GetFloat(_keys[i]);
            if (float.IsFinite(v)) json.WriteNumber(_keys[i], v);
            else if (float.IsNaN(v)) json.WriteString(_keys[i], NaNText);
            else json.WriteString(_keys[i], v > 0 ? PositiveInfinityText : NegativeInfinityText);
        }
        json.WriteEndObject();

        json.WriteStartObject("string"u8);
        n = SortedKeys(store.Strings);
        for (int i = 0; i < n; i++) json.WriteString(_keys[i], store.GetString(_keys[i]));
        json.WriteEndObject();

        json.WriteEndObject();
        json.Flush();
        output.Write("\n"u8);
    }

    int SortedKeys<T>(IReadOnlyDictionary<string, T> map)
    {
        int n = map.Count;
        if (_keys.Length < n) _keys = new string[Math.Max(n, _keys.Length * 2)];
        if (map is Dictionary<string, T> dictionary)
        {
            dictionary.Keys.CopyTo(_keys, 0);
        }
        else
        {
            int i = 0;
            foreach (var kv in map) _keys[i++] = kv.Key;
        }
        _keys.AsSpan(0, n).Sort(Ordinal);
        return n;
    }
}
