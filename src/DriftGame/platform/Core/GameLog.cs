namespace DriftGame.Platform;

public enum LogLevel { Info, Error }

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The game's log: information and error lines, fanned out to every attached sink.</summary>
public sealed class GameLog
{
    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    void Write(LogLevel level, string line)
    {
        // Workers (prefs saver, web transfers) may log too, so sinks are guarded.
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, line);
        }
    }
}

/// <summary>Keeps lines in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Line)> _lines = new();

    public void Write(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries { get { lock (_lines) return _lines.ToArray(); } }
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.Select(l => l.Line).ToArray(); } }
    public IReadOnlyList<string> Errors { get { lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray(); } }
    public void Clear() { lock (_lines) _lines.Clear(); }
}

/// <summary>Standard output, and optionally a log file in the data folder.</summary>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    readonly TextWriter _writer;
    readonly bool _own;

    public TextWriterLogSink(TextWriter writer, bool ownsWriter = false) { _writer = writer; _own = ownsWriter; }

    public static TextWriterLogSink ForFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new TextWriterLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true);
    }

    public void Write(LogLevel level, string line)
    {
        _writer.Write(level == LogLevel.Error ? "[error] " : "[info] ");
        _writer.WriteLine(line);
    }

    public void Dispose() { if (_own) _writer.Dispose(); }
}
