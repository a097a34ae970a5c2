using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace DriftGame.Server.Verify;

/// <summary>
/// The checks of a service on PostgreSQL: a post becomes a row of the shared job table, any instance's workers check
/// it, and the post is answered with what its checker wrote back. Adding instances adds workers, and the job of an
/// instance that dies is taken again once its lease runs out.
/// </summary>
internal sealed class CheckJobQueue : IAsyncDisposable
{
    // Workers and posters look again this often even when no notification came (a lease ran out, a signal was lost).
    private static readonly TimeSpan Poll = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Pause = TimeSpan.FromSeconds(1);

    private readonly CheckJobTable _table;
    private readonly CheckJobSignals _signals;
    private readonly ReplayVerifier _verifier;
    private readonly VerifiedBoardWriter _writer;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopClaiming = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly List<Task> _running = new();
    private int _stopped;

    public CheckJobQueue(NpgsqlDataSource source, ReplayVerifier verifier, VerifiedBoardWriter writer, ILogger logger)
    {
        var options = verifier.Options;
        if (options.JobLease <= TimeSpan.Zero || options.JobWait <= TimeSpan.Zero)
        {
            throw new ArgumentException("Verify:JobLease and Verify:JobWait must be positive.", nameof(verifier));
        }

        _table = new CheckJobTable(source, Guid.NewGuid(), options.JobLease);
        _signals = new CheckJobSignals(source, options.Workers, logger);
        _verifier = verifier;
        _writer = writer;
        _logger = logger;
    }

    /// <summary>This instance's id in the job table's checker column.</summary>
    public Guid Instance => _table.Instance;

    private int Places => _verifier.Options.Workers + _verifier.Options.MaxQueued;

    private TimeSpan Heartbeat => TimeSpan.FromTicks(Math.Min(_table.Lease.Ticks / 3, TimeSpan.FromSeconds(5).Ticks));

    /// <summary>Counts this instance's places before it serves a post, then starts its workers.</summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await _table.HeartbeatAsync(Places, cancellationToken).ConfigureAwait(false);
        _signals.Start();
        for (int i = 0; i < _verifier.Options.Workers; i++)
        {
            _running.Add(Task.Run(WorkAsync));
        }

        _running.Add(Task.Run(BeatAsync));
        VerifyLog.JobsServing(_logger, _verifier.Options.Workers, _table.Lease);
    }

    /// <summary>Checks a post through the job table: a refusal from its bytes at once, else the answer its checker wrote.</summary>
    public async Task<CheckAnswer> CheckAsync(byte[] body, int claimed, string name, byte[] key, CancellationToken cancellationToken)
    {
        long started = Stopwatch.GetTimestamp();
        // A crafted recording is refused here, before it takes a place in the shared line.
        if (ReplayVerifier.Precheck(body, claimed, out _) is { } refused)
        {
            _verifier.Report(refused, Stopwatch.GetElapsedTime(started).TotalSeconds);
            return await _writer.WriteAsync(refused, name, key, body).ConfigureAwait(false);
        }

        _verifier.Waiting(1);
        try
        {
            var id = await _table.AdmitAsync(name, key, claimed, body, cancellationToken).ConfigureAwait(false);
            var answer = id is { } admitted ? await AwaitAnswerAsync(admitted, cancellationToken).ConfigureAwait(false) : CheckAnswer.Busy;
            if (answer.Status == CheckAnswer.Busy.Status)
            {
                _verifier.Report(new VerifyOutcome(false, 0, "too many replays waiting", Busy: true), Stopwatch.GetElapsedTime(started).TotalSeconds);
            }

            return answer;
        }
        finally
        {
            _verifier.Waiting(-1);
        }
    }

    private async Task<CheckAnswer> AwaitAnswerAsync(long id, CancellationToken cancellationToken)
    {
        var signal = _signals.Register(id);
        long deadline = Stopwatch.GetTimestamp() + (long)(_verifier.Options.JobWait.TotalSeconds * Stopwatch.Frequency);
        try
        {
            while (true)
            {
                if (await _table.ReadAnswerAsync(id, cancellationToken).ConfigureAwait(false) is { } answer)
                {
                    await _table.ForgetAsync(id, CancellationToken.None).ConfigureAwait(false);
                    return answer;
                }

                var left = TimeSpan.FromSeconds((double)(deadline - Stopwatch.GetTimestamp()) / Stopwatch.Frequency);
                if (left <= TimeSpan.Zero)
                {
                    // Given up: the row goes unless a worker holds it, whose confirmed total still reaches the board.
                    await _table.ForgetAsync(id, CancellationToken.None).ConfigureAwait(false);
                    return CheckAnswer.Busy;
                }

                await Task.WhenAny(signal, Task.Delay(left < Poll ? left : Poll, cancellationToken)).ConfigureAwait(false);
                cancellationToken.ThrowIfCancellationRequested();
                if (signal.IsCompleted)
                {
                    _signals.Unregister(id);
                    signal = _signals.Register(id);
                }
            }
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // The poster went away before its answer: its row is dropped unless it is being checked.
            await ForgetQuietlyAsync(id).ConfigureAwait(false);
            throw;
        }
        finally
        {
            _signals.Unregister(id);
        }
    }

    private async Task ForgetQuietlyAsync(long id)
    {
        try
        {
            await _table.ForgetAsync(id, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStorage(e))
        {
            VerifyLog.JobsFailed(_logger, "dropping a job", e.Message);
        }
    }

    private async Task WorkAsync()
    {
        var stop = _stopClaiming.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (await _table.ClaimAsync(stop).ConfigureAwait(false) is { } job)
                {
                    await CheckOneAsync(job).ConfigureAwait(false);
                }
                else
                {
                    await _signals.WaitForPostAsync(Poll, stop).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (IsStorage(e))
            {
                VerifyLog.JobsFailed(_logger, "claiming a job", e.Message);
                await DelayAsync(Pause, stop).ConfigureAwait(false);
            }
        }
    }

    private async Task CheckOneAsync(CheckJob job)
    {
        long started = Stopwatch.GetTimestamp();
        if (job.Attempt > 1)
        {
            VerifyLog.JobRetaken(_logger, job.Id, job.Attempt);
        }

        using var held = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        using var renewing = CancellationTokenSource.CreateLinkedTokenSource(held.Token);
        var renewal = RenewAsync(job, held, renewing.Token);
        VerifyOutcome outcome;
        try
        {
            outcome = ReplayVerifier.Precheck(job.Recording, job.Claimed, out var recording)
                ?? await _verifier.ReplayAsync(recording!, held.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (held.IsCancellationRequested)
        {
            outcome = default;
        }
        finally
        {
            await renewing.CancelAsync().ConfigureAwait(false);
            await renewal.ConfigureAwait(false);
        }

        if (held.IsCancellationRequested)
        {
            // Stopping: the job goes back at once; a lost lease: another instance checks it and this result is dropped.
            if (_abort.IsCancellationRequested)
            {
                await ReleaseQuietlyAsync(job).ConfigureAwait(false);
            }

            return;
        }

        try
        {
            var answer = await _writer.WriteAsync(outcome, job.Name, job.Key, job.Recording).ConfigureAwait(false);
            if (await _table.AnswerAsync(job, answer, CancellationToken.None).ConfigureAwait(false))
            {
                _signals.Answered(job.Id);
                _verifier.Report(outcome, Stopwatch.GetElapsedTime(started).TotalSeconds);
            }
        }
        catch (Exception e) when (IsStorage(e))
        {
            // Its lease runs out and another worker checks it again; the board's writes are safe to repeat.
            VerifyLog.JobsFailed(_logger, "answering a job", e.Message);
        }
    }

    private async Task RenewAsync(CheckJob job, CancellationTokenSource held, CancellationToken stop)
    {
        var every = TimeSpan.FromTicks(_table.Lease.Ticks / 3);
        while (!stop.IsCancellationRequested)
        {
            if (!await DelayAsync(every, stop).ConfigureAwait(false))
            {
                return;
            }

            try
            {
                if (!await _table.RenewAsync(job, stop).ConfigureAwait(false))
                {
                    await held.CancelAsync().ConfigureAwait(false);
                    return;
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (IsStorage(e))
            {
                VerifyLog.JobsFailed(_logger, "renewing a lease", e.Message);
            }
        }
    }

    private async Task ReleaseQuietlyAsync(CheckJob job)
    {
        try
        {
            await _table.ReleaseAsync(job, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStorage(e))
        {
            VerifyLog.JobsFailed(_logger, "giving a job back", e.Message);
        }
    }

    private async Task BeatAsync()
    {
        var stop = _stopClaiming.Token;
        while (await DelayAsync(Heartbeat, stop).ConfigureAwait(false))
        {
            try
            {
                foreach (var id in await _table.HeartbeatAsync(Places, stop).ConfigureAwait(false))
                {
                    _signals.Answered(id);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (IsStorage(e))
            {
                VerifyLog.JobsFailed(_logger, "the heartbeat", e.Message);
            }
        }
    }

    /// <summary>False when stopped instead of waiting it out.</summary>
    private static async Task<bool> DelayAsync(TimeSpan delay, CancellationToken stop)
    {
        try
        {
            await Task.Delay(delay, stop).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static bool IsStorage(Exception e) => e is NpgsqlException or IOException or InvalidOperationException or TimeoutException;

    /// <summary>
    /// Stops claiming; the checks under way get one time budget to finish, then are cut off and given back, so
    /// another instance takes them at once rather than after the lease.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        await _stopClaiming.CancelAsync().ConfigureAwait(false);
        var all = Task.WhenAll(_running);
        if (await Task.WhenAny(all, Task.Delay(_verifier.Options.TimeBudget + TimeSpan.FromSeconds(1))).ConfigureAwait(false) != all)
        {
            await _abort.CancelAsync().ConfigureAwait(false);
        }

        await all.ConfigureAwait(false);
        try
        {
            await _table.LeaveAsync(CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStorage(e))
        {
            VerifyLog.JobsFailed(_logger, "leaving", e.Message);
        }

        await _signals.DisposeAsync().ConfigureAwait(false);
        _stopClaiming.Dispose();
        _abort.Dispose();
    }
}
