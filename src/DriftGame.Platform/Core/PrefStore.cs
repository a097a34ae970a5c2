namespace DriftGame.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Writes are plain in-memory updates, cheap
/// enough for every physics step; persistence (see <see cref="IPrefPersistence"/>) runs apart from them.
/// A missing key reads 0, 0.0 or "".
/// </summary>
public sealed class PrefStore
{
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>Rises on every write that changes a value; persistence compares it to what it saved.</summary>
    public long Version { get; private set; }

    public IPrefPersistence? Persistence { get; set; }

    public int GetInt(string key) => _ints.TryGetValue(key, out int v) ? v : 0;
    public float GetFloat(string key) => _floats.TryGetValue(key, out float v) ? v : 0f;
    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public void SetInt(string key, int value)
    {
        ref int slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_ints, key, out bool existed);
        if (existed && slot == value) return;
        slot = value;
        Version++;
    }

    public void SetFloat(string key, float value)
    {
        ref float slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_floats, key, out bool existed);
        // Bitwise compare so that -0 and NaN payloads are kept as written.
        if (existed && BitConverter.SingleToInt32Bits(slot) == BitConverter.SingleToInt32Bits(value)) return;
        slot = value;
        Version++;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        ref string? slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_strings, key, out bool existed);
        if (existed && string.Equals(slot, value, StringComparison.Ordinal)) return;
        slot = value;
        Version++;
    }

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, string> Strings => _strings;

    /// <summary>Replaces the whole content, as a load does; not counted as a change.</summary>
    public void ReplaceAll(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats,
        IEnumerable<KeyValuePair<string, string>> strings)
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in strings) _strings[kv.Key] = kv.Value ?? "";
    }

    internal void NotifyFrame(double unscaledTime) => Persistence?.OnFrame(this, unscaledTime);
    internal void NotifySceneChanged() => Persistence?.SaveNow(this);
    internal void NotifyQuit() => Persistence?.Close(this);
}
