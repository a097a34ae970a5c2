namespace DriftGame.Platform;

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
