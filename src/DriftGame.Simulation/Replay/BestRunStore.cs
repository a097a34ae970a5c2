using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// The best run of each level, one file per level in a folder of the data folder. A save writes a temporary file,
/// flushes it and renames it over the old one, so a crash leaves the old best or the new one, never half of one.
/// A damaged file, or something that is not a file, is set aside with a log line and the level has no best run.
/// </summary>
public sealed class BestRunStore
{
    readonly string _folder;
    readonly GameLog _log;
    readonly Dictionary<int, BestRun?> _loaded = new();

    public BestRunStore(string folder, GameLog log)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;

    public string PathOf(int level) => Path.Combine(_folder, "best-level" + level + ".run");

    public BestRun? Load(int level)
    {
        if (_loaded.TryGetValue(level, out var known)) return known;
        var run = Read(level);
        _loaded[level] = run;
        return run;
    }

    BestRun? Read(int level)
    {
        string path = PathOf(level);
        try
        {
            var file = BoundedFile.Read(path, BestRunFile.MaxBytes);
            switch (file.Status)
            {
                case BoundedFileStatus.Missing: return null;
                case BoundedFileStatus.NotRegular: SetAside(path, "is not a file"); return null;
                case BoundedFileStatus.TooLarge: SetAside(path, "is larger than a best run can be"); return null;
                case BoundedFileStatus.Unreadable: _log.Error("Cannot read the best run " + path + ": " + file.Error); return null;
            }
            var bytes = file.Bytes;
            if (!BestRunFile.TryRead(bytes, out var run, out string why) || run!.Level != level)
            {
                SetAside(path, run is null ? why : "holds another level's run");
                return null;
            }
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Cannot read the best run " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the run as the level's best; false (with a log line) when the disk refused.</summary>
    public bool Save(BestRun run)
    {
        string path = PathOf(run.Level);
        try
        {
            RunFiles.WriteReplacing(_folder, path, BestRunFile.Write(run), What, _log);
            _loaded[run.Level] = run;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Cannot save the best run " + path + ": " + e.Message);
            return false;
        }
    }

    const string What = "best run";

    void SetAside(string path, string why) => RunFiles.SetAside(path, What, why, _log);
}
