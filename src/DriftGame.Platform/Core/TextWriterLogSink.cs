/*
 * Prefixes each line by its level and passes it to the given writer, which Dispose closes only if
 * ownership was handed over.
 */
namespace DriftGame.Platform;

/// <summary>Log lines to a text writer such as standard output.</summary>
public sealed class TextWriterLogSink : ILogSink, IDisposable
{
    readonly TextWriter _writer;
    readonly bool _own;

    public TextWriterLogSink(TextWriter writer, bool ownsWriter = false) { _writer = writer; _own = ownsWriter; }

    public void Write(LogLevel level, string line)
    {
        // Any level but Error gets the info prefix.
        _writer.Write(level == LogLevel.Error ? "[error] " : "[info] ");
        _writer.WriteLine(line);
    }

    public void Dispose() { if (_own) _writer.Dispose(); }
}
