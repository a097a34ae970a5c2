namespace DriftGame.Content.Language;

/// <summary>A translation file as read: its header fields and entries, or where and why it could not be read.</summary>
public sealed class PoDocument
{
    public Dictionary<string, string> Header { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<PoEntry> Entries { get; } = new();

    /// <summary>Null when the whole file was read; otherwise what was wrong, and <see cref="ErrorLine"/> where.</summary>
    public string? Error { get; set; }
    public int ErrorLine { get; set; }

    public string? HeaderValue(string name) => Header.TryGetValue(name, out var v) && v.Length > 0 ? v : null;
}
