namespace DriftGame.Platform;

/// <summary>The game's log: information and error lines, fanned out to every attached sink.</summary>
public sealed class GameLog
{
    /// <summary>Distinct faults remembered for counting repeats; past this, new faults are still logged in full.</summary>
    public const int MaxTrackedFaults = 256;

    readonly List<ILogSink> _sinks = new();
    readonly object _gate = new();
    readonly Dictionary<string, FaultRecord> _faults = new(StringComparer.Ordinal);
    int _unreported;

    sealed class FaultRecord
    {
        public required string Summary;
        public int Repeats;
    }

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>True while some fault has repeated since the last <see cref="ReportRepeats"/>.</summary>
    public bool HasUnreportedRepeats => Volatile.Read(ref _unreported) > 0;

    /// <summary>
    /// Logs a caught exception as one error entry with its stack. The same fault thrown again from the same place
    /// (a broken per-frame call fails every frame) is only counted, and <see cref="ReportRepeats"/> writes the count.
    /// </summary>
    public void Fault(string what, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string key = what + "\n" + exception.GetType().FullName + "\n" + exception.StackTrace;
        lock (_gate)
        {
            if (_faults.TryGetValue(key, out var known))
            {
                if (known.Repeats++ == 0) _unreported++;
                return;
            }
            if (_faults.Count < MaxTrackedFaults)
                _faults[key] = new FaultRecord { Summary = what + " failed: " + exception.Message };
        }
        Write(LogLevel.Error, what + " failed: " + exception.Message + Environment.NewLine + exception);
    }

    /// <summary>Writes one line per fault that repeated since the last report, with how often.</summary>
    public void ReportRepeats()
    {
        List<string>? lines = null;
        lock (_gate)
        {
            if (_unreported == 0) return;
            foreach (var record in _faults.Values)
            {
                if (record.Repeats == 0) continue;
                (lines ??= new()).Add(record.Summary + " … repeated " + record.Repeats + (record.Repeats == 1 ? " more time" : " more times"));
                record.Repeats = 0;
            }
            _unreported = 0;
        }
        if (lines is null) return;
        foreach (var line in lines) Write(LogLevel.Error, line);
    }

    void Write(LogLevel level, string line)
    {
        // Workers (prefs saver, web transfers) may log too, so sinks are guarded.
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, line);
        }
    }
}
