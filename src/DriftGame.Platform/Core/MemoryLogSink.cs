/*
 * Appends each line to one list under a lock; reads filter and copy it under the same lock, so a
 * returned array is a snapshot that later writes or Clear leave unchanged.
 */
namespace DriftGame.Platform;

/// <summary>Keeps lines in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>
    /// Doubles as the lock object, so any new access must lock it too.
    /// </summary>
    readonly List<(LogLevel Level, string Line)> _lines = new();

    public void Write(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries { get { lock (_lines) return _lines.ToArray(); } }
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.Select(l => l.Line).ToArray(); } }
    public IReadOnlyList<string> Errors { get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray(); } }
    public void Clear() { lock (_lines) _lines.Clear(); }
}
