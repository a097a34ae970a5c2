namespace DriftGame.Platform;

/// <summary>
/// Opens the preference store of a data folder. A damaged prefs file never stops the game: the backup is
/// loaded instead (or nothing), the damaged file is renamed aside so nothing is lost, and one error line says so.
/// </summary>
public static class PrefStorage
{
    /// <summary>Creates the folder, loads the store and attaches a persistence that saves it there.</summary>
    public static (PrefStore Store, FilePrefPersistence Persistence) Open(string dataDir, GameLog log,
        PrefStorageOptions? options = null)
    {
        options ??= PrefStorageOptions.Default;
        dataDir = Path.GetFullPath(dataDir);
        FileStream? folderLock = null;
        string? cannotSave = null, shortReason = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            folderLock = TryLock(dataDir);
            if (folderLock == null)
            {
                cannotSave = "prefs: " + dataDir + " is in use by another running copy of the game; " +
                             "changes made in this one will not be saved";
                shortReason = "another copy of the game is using " + dataDir;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cannotSave = "prefs: cannot use the data folder " + dataDir + " (" + e.Message + "); changes will not be saved";
            shortReason = "the data folder " + dataDir + " cannot be used";
        }

        // Only the holder of the lock may move files about; another copy just reads.
        var loaded = Load(dataDir, log, options, repair: folderLock != null);
        if (cannotSave != null) log.Error(cannotSave);
        if (folderLock != null)
        {
            DeleteQuietly(Path.Combine(dataDir, PrefFile.FileName + PrefFile.TempSuffix));
            DeleteQuietly(Path.Combine(dataDir, PrefFile.FileName + PrefFile.BackupSuffix + PrefFile.TempSuffix));
        }

        var persistence = new FilePrefPersistence(dataDir, log, options, folderLock, loaded.Store,
            loadedFromFile: loaded.Source is PrefLoadSource.File or PrefLoadSource.Fresh, cannotSave: shortReason);
        loaded.Store.Persistence = persistence;
        return (loaded.Store, persistence);
    }

    /// <summary>Loads without attaching persistence. With <paramref name="repair"/>, damaged files are renamed aside.</summary>
    public static PrefLoadResult Load(string dataDir, GameLog log, PrefStorageOptions? options = null, bool repair = true)
    {
        options ??= PrefStorageOptions.Default;
        string mainPath = Path.Combine(dataDir, PrefFile.FileName);
        string backupPath = mainPath + PrefFile.BackupSuffix;
        string stamp = options.Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'",
            System.Globalization.CultureInfo.InvariantCulture);

        var main = PrefFile.Read(mainPath, options.MaxFileBytes);
        if (main.Status == PrefFileStatus.Loaded)
        {
            var content = main.Content!;
            if (content.SkippedCount > 0)
            {
                // The rest of the file is good and newest, so it stays; a copy keeps what was left out.
                string kept = repair ? KeepAside(mainPath, stamp, copy: true) : "left it as it is";
                log.Error("prefs: " + mainPath + ": left out " + content.DescribeSkipped() + " that did not fit; " + kept);
            }
            else
            {
                log.Info("prefs: loaded " + content.KeyCount + " keys from " + mainPath);
            }
            return Apply(content, PrefLoadSource.File);
        }

        var backup = PrefFile.Read(backupPath, options.MaxFileBytes);
        if (main.Status == PrefFileStatus.Missing && backup.Status == PrefFileStatus.Missing)
        {
            log.Info("prefs: no " + PrefFile.FileName + " in " + dataDir + " yet; starting fresh");
            return new PrefLoadResult(new PrefStore(), PrefLoadSource.Fresh);
        }

        var line = new System.Text.StringBuilder("prefs: ").Append(mainPath);
        if (main.Status == PrefFileStatus.Missing)
        {
            line.Append(" is missing");
        }
        else
        {
            line.Append(" is damaged (").Append(main.Problem).Append("); ")
                .Append(repair ? KeepAside(mainPath, stamp, copy: false) : "left it as it is");
        }

        PrefLoadResult result;
        switch (backup.Status)
        {
            case PrefFileStatus.Loaded:
                line.Append("; loaded the backup ").Append(Path.GetFileName(backupPath));
                if (backup.Content!.SkippedCount > 0)
                    line.Append(", leaving out ").Append(backup.Content.DescribeSkipped()).Append(" that did not fit");
                result = Apply(backup.Content, PrefLoadSource.Backup);
                break;
            case PrefFileStatus.Damaged:
                line.Append("; the backup is damaged too (").Append(backup.Problem).Append("), ")
                    .Append(repair ? KeepAside(backupPath, stamp, copy: false) : "left it as it is")
                    .Append("; starting with empty prefs");
                result = new PrefLoadResult(new PrefStore(), PrefLoadSource.Empty);
                break;
            default:
                line.Append("; there is no backup; starting with empty prefs");
                result = new PrefLoadResult(new PrefStore(), PrefLoadSource.Empty);
                break;
        }
        log.Error(line.ToString());
        return result;
    }

    static PrefLoadResult Apply(PrefFileContent content, PrefLoadSource source)
    {
        var store = new PrefStore();
        content.ApplyTo(store);
        return new PrefLoadResult(store, source);
    }

    /// <summary>Renames (or copies) a bad file to "name.damaged-stamp" and says what happened, for the log line.</summary>
    static string KeepAside(string path, string stamp, bool copy)
    {
        string target = path + PrefFile.DamagedInfix + stamp;
        for (int n = 2; PathKind.Of(target) != PathKindValue.Missing; n++) target = path + PrefFile.DamagedInfix + stamp + "-" + n;
        try
        {
            // A folder or pipe in the file's place is moved too, or no save could ever take its place.
            if (PathKind.Of(path) == PathKindValue.Directory) Directory.Move(path, target);
            else if (copy) File.Copy(path, target);
            else File.Move(path, target);
            return (copy ? "kept a copy as " : "kept it as ") + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not keep it aside (" + e.Message + ")";
        }
    }

    static FileStream? TryLock(string dataDir)
    {
        string lockPath = Path.Combine(dataDir, PrefFile.LockFileName);
        var kind = PathKind.Of(lockPath);
        if (kind is PathKindValue.Directory or PathKindValue.Other)
        {
            // Opening a pipe here would hang the start; the lock file holds nothing, so it is just moved away.
            JsonObjectFile.SetAside(lockPath);
        }
        try
        {
            // FileShare.None is an exclusive lock that the system drops when the process dies, however it dies.
            return new FileStream(lockPath, FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException)
        {
            return null;
        }
    }

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
