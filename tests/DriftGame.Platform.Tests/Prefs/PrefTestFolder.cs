/*
 * Gives a prefs test its own GUID-named directory and opens, loads or serializes stores against
 * it. Open and Load both go through PrefStorage with the same options, whose clock stands still,
 * so the names of files set aside can be worked out beforehand. Each call makes a new log, but all
 * of them write to the one Sink, which therefore gathers messages across reopens.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Prefs;

/// <summary>A fresh temporary data folder with the prefs file names at hand; deleted afterwards.</summary>
public sealed class PrefTestFolder : IDisposable
{
    /// <summary>
    /// Must match the moment FixedClock returns: 2025-03-14 10:15:00 UTC becomes 20250314T101500Z.
    /// Change both together, or MainAside and BackupAside point at names that are never written.
    /// </summary>
    public const string Stamp = "20250314T101500Z";

    public PrefTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drift-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Main => System.IO.Path.Combine(Path, PrefFile.FileName);
    public string Backup => Main + PrefFile.BackupSuffix;
    public string MainAside => Main + PrefFile.DamagedInfix + Stamp;
    public string BackupAside => Backup + PrefFile.DamagedInfix + Stamp;

    public MemoryLogSink Sink { get; } = new();

    public GameLog NewLog()
    {
        var log = new GameLog();
        log.AddSink(Sink);
        return log;
    }

    /// <summary>Options with a pinned clock, so that damaged files get a known name.</summary>
    public static PrefStorageOptions Options { get; } = new() { Clock = new FixedClock() };

    public (PrefStore Store, FilePrefPersistence Persistence) Open() => PrefStorage.Open(Path, NewLog(), Options);

    public PrefLoadResult Load() => PrefStorage.Load(Path, NewLog(), Options);

    /// <summary>Files in the folder other than the lock file, by name.</summary>
    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName)
        .Where(n => n != PrefFile.LockFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Writes the store to memory only, giving the bytes to compare or plant without touching the
    /// folder.
    /// </summary>
    public static byte[] Serialize(PrefStore store)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        new PrefFileWriter().Write(store, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed; the folder is then
        // left in the temp directory.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2025, 3, 14, 10, 15, 0, TimeSpan.Zero);
    }
}
