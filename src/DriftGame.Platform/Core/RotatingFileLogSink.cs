using System.Text;

namespace DriftGame.Platform;

/// <summary>
/// The log file in the data folder. Some lines come every frame, so once the file reaches its size limit it is
/// renamed to "name.1" (older ones move up to "name.2", and so on up to the kept count) and a fresh file starts.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    public const int DefaultKeptFiles = 2;

    static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    readonly string _path;
    readonly long _maxBytes;
    readonly int _kept;
    StreamWriter? _writer;
    long _length;

    /// <summary>Opens (or creates) the file for appending; a file already past the limit is rotated first.</summary>
    public RotatingFileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _kept = keptFiles;
        // A folder here would stop every line, and opening a pipe to write waits for a reader for ever: moved aside, so
        // the log can start. A device (a link to /dev/null, say) is someone's choice and stays.
        if (PathKind.Of(_path) == PathKindValue.Directory || PathKind.IsPipe(_path)) JsonObjectFile.SetAside(_path);
        if (File.Exists(_path) && new FileInfo(_path).Length >= _maxBytes) TryShiftFiles();
        Open();
    }

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        string prefix = level == LogLevel.Error ? "[error] " : "[info] ";
        _writer.Write(prefix);
        _writer.WriteLine(line);
        _length += Utf8.GetByteCount(prefix) + Utf8.GetByteCount(line) + Environment.NewLine.Length;
        if (_length >= _maxBytes) Rotate();
    }

    void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        // If the files cannot be moved (another program holds them), keep appending and try again a limit later.
        TryShiftFiles();
        Open();
    }

    void TryShiftFiles()
    {
        try
        {
            if (_kept == 0)
            {
                File.Delete(_path);
                return;
            }
            File.Delete(Numbered(_kept));
            for (int i = _kept - 1; i >= 1; i--)
                if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
            File.Move(_path, Numbered(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    string Numbered(int n) => _path + "." + n;

    void Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length >= _maxBytes ? 0 : stream.Length;
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
