using System.Buffers;

namespace DriftGame.Platform;

/// <summary>
/// Saves a <see cref="PrefStore"/> to prefs.json. The main thread only turns the store into bytes (a hundred keys
/// take microseconds) into a reused buffer and hands it over; a worker thread does the disk work. A save writes
/// prefs.json.tmp, flushes it to the disk, links the old prefs.json as prefs.json.bak.tmp and renames that over
/// prefs.json.bak, then renames the new file over prefs.json (so neither is ever absent or partly written), then
/// syncs the folder.
/// </summary>
public sealed class FilePrefPersistence : IPrefPersistence, IDisposable
{
    const int InitialBuffer = 16 * 1024;

    readonly string _directory;
    readonly string _tempPath;
    readonly string _backupPath;
    readonly string _backupTempPath;
    readonly GameLog _log;
    readonly PrefStorageOptions _options;
    readonly FileStream? _folderLock;
    readonly PrefFileWriter _writer = new();
    readonly Thread? _worker;
    readonly object _gate = new();

    // Three buffers so that neither side ever waits for the other: the main thread fills one, one waits to be
    // written, and the worker writes the third. They and the fields below only change under the gate.
    ArrayBufferWriter<byte> _filling = new(InitialBuffer);
    ArrayBufferWriter<byte> _waiting = new(InitialBuffer);
    ArrayBufferWriter<byte> _writing = new(InitialBuffer);
    bool _hasWaiting;
    bool _writingNow;
    bool _closing;
    bool _lastWriteOk = true;
    int _saveRequests;
    int _savesWritten;

    // Main thread only.
    long _handedVersion;
    double _lastHandOver = double.NegativeInfinity;
    bool _mustSave;
    bool _tooLargeLogged;
    bool _closed;

    // Worker only; the main thread polls the retry flag.
    bool _replaceKeepsBackup;
    volatile bool _failing;
    readonly string? _cannotSave;
    volatile bool _retry;

    internal FilePrefPersistence(string directory, GameLog log, PrefStorageOptions options, FileStream? folderLock,
        PrefStore store, bool loadedFromFile, string? cannotSave = null)
    {
        _cannotSave = cannotSave;
        _directory = directory;
        FilePath = Path.Combine(directory, PrefFile.FileName);
        _tempPath = FilePath + PrefFile.TempSuffix;
        _backupPath = FilePath + PrefFile.BackupSuffix;
        _backupTempPath = _backupPath + PrefFile.TempSuffix;
        _log = log;
        _options = options;
        _folderLock = folderLock;
        _handedVersion = store.Version;
        // After a recovery the good state lives only in the backup: write it back to prefs.json soon, and let that
        // first save leave the backup alone rather than turn whatever prefs.json held into the new backup.
        _mustSave = !loadedFromFile;
        _replaceKeepsBackup = loadedFromFile;
        if (folderLock == null) return;
        _worker = new Thread(WorkerLoop) { IsBackground = true, Name = "prefs saver" };
        _worker.Start();
    }

    public string FilePath { get; }

    /// <summary>A short reason for the player when progress is not being kept: the folder cannot be used, or the
    /// last save failed. Null while saving works.</summary>
    public string? Problem => _cannotSave ?? (_failing ? "saving to " + _directory + " fails" : null);

    /// <summary>False when another copy of the game holds the folder or the folder is unusable.</summary>
    public bool CanSave => _worker != null;

    /// <summary>Snapshots handed to the worker so far.</summary>
    public int SaveRequests => Volatile.Read(ref _saveRequests);

    /// <summary>Snapshots that reached the disk so far.</summary>
    public int SavesWritten => Volatile.Read(ref _savesWritten);

    public void OnFrame(PrefStore store, double unscaledTime)
    {
        if (_closed || _worker == null) return;
        if (store.Version == _handedVersion && !_mustSave && !_retry) return;
        if (unscaledTime - _lastHandOver < _options.SaveIntervalSeconds) return;
        _lastHandOver = unscaledTime;
        HandOver(store);
    }

    public void SaveNow(PrefStore store)
    {
        if (_closed || _worker == null) return;
        if (store.Version == _handedVersion && !_mustSave && !_retry) return;
        HandOver(store);
    }

    public void Close(PrefStore store)
    {
        if (_closed) return;
        SaveNow(store);
        Dispose();
    }

    /// <summary>Blocks until every snapshot handed over has been written; false on timeout or a failed write.</summary>
    public bool WaitForSaves(TimeSpan timeout)
    {
        if (_worker == null) return false;
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while ((_hasWaiting || _writingNow) && _worker.IsAlive)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return !_hasWaiting && !_writingNow && _lastWriteOk;
        }
    }

    /// <summary>Writes what was already handed over, stops the worker and releases the folder.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_worker != null)
        {
            lock (_gate)
            {
                _closing = true;
                Monitor.PulseAll(_gate);
            }
            if (!_worker.Join(_options.CloseTimeout))
                _log.Error("prefs: the last save to " + FilePath + " did not finish in time");
        }
        _folderLock?.Dispose();
    }

    void HandOver(PrefStore store)
    {
        _retry = false;
        _mustSave = false;
        _filling.ResetWrittenCount();
        _writer.Write(store, _filling);
        _handedVersion = store.Version;
        if (_filling.WrittenCount > _options.MaxFileBytes)
        {
            // A file this big would not load again; keep the last one that will.
            if (!_tooLargeLogged)
                _log.Error("prefs: not saved: the prefs take " + _filling.WrittenCount + " bytes, over the limit of " +
                           _options.MaxFileBytes);
            _tooLargeLogged = true;
            return;
        }
        _tooLargeLogged = false;
        lock (_gate)
        {
            (_filling, _waiting) = (_waiting, _filling);
            _hasWaiting = true;
            _saveRequests++;
            Monitor.PulseAll(_gate);
        }
    }

    void WorkerLoop()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_hasWaiting && !_closing) Monitor.Wait(_gate);
                if (!_hasWaiting) return;
                (_waiting, _writing) = (_writing, _waiting);
                _hasWaiting = false;
                _writingNow = true;
            }

            bool ok = Write(_writing.WrittenSpan);

            lock (_gate)
            {
                _writingNow = false;
                _lastWriteOk = ok;
                if (ok) _savesWritten++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    bool Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var file = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            // The old prefs.json becomes the backup under a temporary name first and is then renamed over the old
            // backup, so at every moment prefs.json is a complete save and a backup exists once there was one.
            if (_replaceKeepsBackup && File.Exists(FilePath))
            {
                File.Delete(_backupTempPath);
                FileLinks.LinkOrCopy(FilePath, _backupTempPath);
                File.Move(_backupTempPath, _backupPath, overwrite: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            _replaceKeepsBackup = true;
            DirectorySync.Flush(_directory);

            if (_failing)
            {
                _failing = false;
                _log.Info("prefs: saving to " + FilePath + " works again");
            }
            return true;
        }
        catch (Exception e)
        {
            // Whatever goes wrong on the disk, the game keeps running and the last good files stay.
            if (!_failing)
            {
                _failing = true;
                _log.Error("prefs: could not save " + FilePath + ": " + e.Message + "; will keep trying");
            }
            _retry = true;
            return false;
        }
    }
}
