namespace DriftGame.Platform;

/// <summary>What a prefs file held, plus the entries that had to be left out.</summary>
public sealed class PrefFileContent
{
    const int MaxListed = 5;

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Entries left out (or overridden) because they did not fit; only the first few are listed.</summary>
    public int SkippedCount { get; private set; }
    public List<string> SkippedListed { get; } = new();

    public int KeyCount => Ints.Count + Floats.Count + Strings.Count;

    internal void Skip(string what)
    {
        SkippedCount++;
        if (SkippedListed.Count < MaxListed) SkippedListed.Add(what);
    }

    /// <summary>"3 entries (int \"a\", ...)" for the log line.</summary>
    public string DescribeSkipped()
    {
        var text = SkippedCount == 1 ? "1 entry" : SkippedCount + " entries";
        text += " (" + string.Join(", ", SkippedListed);
        if (SkippedCount > SkippedListed.Count) text += ", and " + (SkippedCount - SkippedListed.Count) + " more";
        return text + ")";
    }

    public void ApplyTo(PrefStore store) => store.ReplaceAll(Ints, Floats, Strings);
}
