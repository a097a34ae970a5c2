using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using DriftGame.Platform;

namespace DriftGame.Replay.World;

/// <summary>
/// Downloaded world runs, one file per level and driver in a folder of the data folder, each read back with the
/// checks a local best run gets (format, checksum, level, size cap). A damaged file, or something that is not a
/// file, is set aside with a log line and counts as not cached. The folder is held to <see cref="MaxFiles"/> files
/// and <see cref="MaxTotalBytes"/>: past either, the files used longest ago go. Safe to use from a worker thread;
/// one thread at a time.
/// </summary>
public sealed class WorldRunCache
{
    public const string FolderName = "world-runs";
    public const int MaxFiles = 40;
    public const long MaxTotalBytes = 8L * 1024 * 1024;
    const string Extension = ".ghost";

    readonly string _folder;
    readonly GameLog _log;
    readonly object _gate = new();

    public WorldRunCache(string folder, GameLog log)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>
    /// The file of a level's run by one driver. The name is hashed: it comes from the service and must not choose
    /// a path, and two names differing only in case stay apart on every file system.
    /// </summary>
    public string PathOf(int level, string driver)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(driver), hash);
        return Path.Combine(_folder, "level" + level.ToString(CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(hash[..12]) + Extension);
    }

    /// <summary>The kept run of that level and driver, or null (none, damaged or another driver's).</summary>
    public WorldRun? Load(int level, string driver)
    {
        lock (_gate)
        {
            string path = PathOf(level, driver);
            try
            {
                var file = BoundedFile.Read(path, WorldRunFile.MaxBytes(level));
                switch (file.Status)
                {
                    case BoundedFileStatus.Missing: return null;
                    case BoundedFileStatus.NotRegular: SetAside(path, "is not a file"); return null;
                    case BoundedFileStatus.TooLarge: SetAside(path, "is larger than a run of level " + (level + 1) + " can be"); return null;
                    case BoundedFileStatus.Unreadable: _log.Error("Cannot read the world run " + path + ": " + file.Error); return null;
                }
                if (!WorldRunFile.TryRead(file.Bytes, level, out string kept, out var run, out string why))
                {
                    SetAside(path, why);
                    return null;
                }
                if (kept != driver)
                {
                    SetAside(path, "holds another driver's run");
                    return null;
                }
                // Used now: the folder's bound lets the runs used longest ago go first.
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
                return new WorldRun(level, -1, kept, run!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error("Cannot read the world run " + path + ": " + e.Message);
                return null;
            }
        }
    }

    /// <summary>Keeps a run (written to a temporary file, flushed, renamed); false with a log line when the disk refused.</summary>
    public bool Save(WorldRun run)
    {
        lock (_gate)
        {
            string path = PathOf(run.Level, run.Driver);
            try
            {
                RunFiles.WriteReplacing(_folder, path, WorldRunFile.Write(run.Driver, run.Run), What, _log);
                Trim(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                _log.Error("Cannot keep the world run " + path + ": " + e.Message);
                return false;
            }
        }
    }

    // Oldest first, until both bounds hold; the file just written stays. Set-aside files count and go too, so a
    // cache that keeps meeting damaged files cannot fill the disk.
    void Trim(string keep)
    {
        var files = new DirectoryInfo(_folder).GetFiles();
        Array.Sort(files, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        long total = 0;
        int count = 0;
        foreach (var f in files)
        {
            if (!IsOurs(f.Name)) continue;
            total += f.Length;
            count++;
        }
        foreach (var f in files)
        {
            if (count <= MaxFiles && total <= MaxTotalBytes) break;
            if (!IsOurs(f.Name) || f.FullName == Path.GetFullPath(keep)) continue;
            try
            {
                f.Delete();
                count--;
                total -= f.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error("Cannot remove the old world run " + f.FullName + ": " + e.Message);
            }
        }
    }

    static bool IsOurs(string name) => name.EndsWith(Extension, StringComparison.Ordinal) || name.EndsWith(Extension + RunFiles.DamagedSuffix, StringComparison.Ordinal);

    const string What = "world run";

    void SetAside(string path, string why) => RunFiles.SetAside(path, What, why, _log);
}
