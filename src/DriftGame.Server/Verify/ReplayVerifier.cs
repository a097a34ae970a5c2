using DriftGame.Replay;

namespace DriftGame.Server.Verify;

/// <summary>
/// Replays recordings on worker threads of its own, a bounded number at a time, each within a time and memory
/// budget. A recording that does not parse is refused before any replay.
/// </summary>
internal sealed class ReplayVerifier
{
    private readonly VerifyOptions _options;
    private readonly SemaphoreSlim _workers;
    private int _waiting;
    private int _running;
    private long _allBusySince;
    private long _lastFinished = Environment.TickCount64;

    public ReplayVerifier(VerifyOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Workers < 1 || options.MaxQueued < 0 || options.MaxBytes < 1 || options.TimeBudget <= TimeSpan.Zero || options.MemoryBudget < 1)
        {
            throw new ArgumentException("Verify limits need at least one worker, positive budgets and size, and no negative queue.", nameof(options));
        }

        _options = options;
        _workers = new SemaphoreSlim(options.Workers, options.Workers);
    }

    public VerifyOptions Options => _options;

    /// <summary>
    /// The smaller limit wins, so configuration can lower the format's own maximum but not raise
    /// it.
    /// </summary>
    public int MaxBytes => Math.Min(_options.MaxBytes, RunRecordingFormat.MaxBytes);

    /// <summary>Told of every check's outcome and its seconds, for the service's metrics.</summary>
    public Action<VerifyOutcome, double>? Finished { get; set; }

    /// <summary>Checks running or waiting for a worker.</summary>
    public int InLine => Volatile.Read(ref _waiting);

    /// <summary>Every worker busy, and none has finished, for more than twice the time budget.</summary>
    public bool Stuck
    {
        get
        {
            if (Volatile.Read(ref _running) < _options.Workers) return false;
            long since = Math.Max(Interlocked.Read(ref _allBusySince), Interlocked.Read(ref _lastFinished));
            return Environment.TickCount64 - since > 2 * (long)_options.TimeBudget.TotalMilliseconds;
        }
    }

    public async Task<VerifyOutcome> VerifyAsync(byte[] data, int claimed, CancellationToken cancellationToken)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var outcome = Precheck(data, claimed, out var recording) ?? await LineAsync(recording!, cancellationToken).ConfigureAwait(false);
        Report(outcome, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        return outcome;
    }

    /// <summary>Tells the metrics of one check's outcome; the shared job line reports its checks here too.</summary>
    public void Report(VerifyOutcome outcome, double seconds) => Finished?.Invoke(outcome, seconds);

    /// <summary>
    /// The refusal a recording earns from its bytes alone (malformed, another total, beyond what a real run can be),
    /// or null with the parsed recording when it is worth a replay.
    /// </summary>
    public static VerifyOutcome? Precheck(byte[] data, int claimed, out RunRecording? recording)
    {
        // A hundred bytes can claim a hundred thousand frames: what the head shows is judged before any frame is
        // expanded, in the order a whole recording is judged (its total, its set-up, its length).
        recording = null;
        if (RunRecordingFormat.TryReadHead(data, out var head, out var frames, out _))
        {
            if (head.Total != claimed)
            {
                return new VerifyOutcome(false, 0, "the address claims " + claimed + " but the recording claims " + head.Total);
            }

            if (!RunBounds.CheckSetup(head, out var setup) || !RunBounds.CheckFrameCount(head.Level, frames, out setup))
            {
                return new VerifyOutcome(false, 0, "not a real run: " + setup);
            }
        }

        if (!RunRecordingFormat.TryRead(data, out var read, out var error))
        {
            return new VerifyOutcome(false, 0, "malformed recording: " + error);
        }

        // Judged from the bytes alone, before a worker or a place in line is taken.
        if (!RunBounds.Check(read, out var beyond))
        {
            return new VerifyOutcome(false, 0, "not a real run: " + beyond);
        }

        recording = read;
        return null;
    }

    /// <summary>Counts a post of this instance waiting for its check elsewhere (the shared job line), for the queue gauge.</summary>
    public void Waiting(int change) => Interlocked.Add(ref _waiting, change);

    private async Task<VerifyOutcome> LineAsync(RunRecording recording, CancellationToken cancellationToken)
    {
        if (Interlocked.Increment(ref _waiting) > _options.Workers + _options.MaxQueued)
        {
            Interlocked.Decrement(ref _waiting);
            return new VerifyOutcome(false, 0, "too many replays waiting", Busy: true);
        }

        try
        {
            return await ReplayAsync(recording, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
    }

    /// <summary>Replays on one of the workers (waiting for one to be free) within the budgets, and judges the result.</summary>
    public async Task<VerifyOutcome> ReplayAsync(RunRecording recording, CancellationToken cancellationToken)
    {
        await _workers.WaitAsync(cancellationToken).ConfigureAwait(false);
        if (Interlocked.Increment(ref _running) >= _options.Workers) Interlocked.Exchange(ref _allBusySince, Environment.TickCount64);
        try
        {
            // A thread of its own: a replay is seconds of CPU work that must not hold a pool thread.
            var result = await Task.Factory.StartNew(
                () => ReplayRunner.Run(recording, _options.TimeBudget, _options.MemoryBudget, cancellationToken),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
            return Judge(recording, result);
        }
        finally
        {
            Interlocked.Exchange(ref _lastFinished, Environment.TickCount64);
            Interlocked.Decrement(ref _running);
            _workers.Release();
        }
    }

    internal static VerifyOutcome Judge(RunRecording recording, ReplayResult result)
    {
        if (result.Failure is { } failure)
        {
            return new VerifyOutcome(false, 0, "replay stopped: " + failure);
        }

        if (!result.ReachedGate)
        {
            return new VerifyOutcome(false, 0, "the replay did not reach the gate");
        }

        if (result.GateFrame != recording.Frames.Count - 1)
        {
            return new VerifyOutcome(false, 0, "the replay reached the gate in frame " + result.GateFrame + ", not in the last recorded frame " + (recording.Frames.Count - 1));
        }

        if (result.Total != recording.Total)
        {
            return new VerifyOutcome(false, 0, "the replay scored " + result.Total + ", not the claimed " + recording.Total);
        }

        return new VerifyOutcome(true, result.Total, "", Level: recording.Level);
    }
}
