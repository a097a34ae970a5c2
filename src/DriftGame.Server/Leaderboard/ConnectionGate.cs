/*
 * Counts open connections, in all and per client, and aborts a new one that would exceed either
 * limit. Middleware wraps the rest of the connection pipeline in RunAsync, which asks TryEnter for
 * a place, holds it while next runs and gives it back through Leave. The counts change by atomic
 * operations, since connections come and go on many threads; _logLock guards only the log summary
 * that NoteShed writes.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// First stage of every accepted connection: past the total or per-client limit it is closed before any byte is read,
/// so a flood of idle sockets costs a counter each and never takes the process to its file limit.
/// </summary>
internal sealed class ConnectionGate
{
    private readonly ConnectionLimitOptions _options;
    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<IPAddress, int> _perClient = new();
    private readonly object _logLock = new();
    private int _total;
    private long _shedSinceLog;
    private long _lastLogTicks;
    private long _shedTotal;

    public ConnectionGate(ConnectionLimitOptions options, TimeProvider clock)
    {
        if (options.MaxTotal < 1 || options.MaxPerClient < 1 || options.ShedLogInterval <= TimeSpan.Zero)
        {
            throw new ArgumentException("Leaderboard connection limits need positive counts and log interval.", nameof(options));
        }

        _options = options;
        _clock = clock;
        // Starts one interval in the past, so the first shed connection is logged at once. The
        // unit is the clock's own timestamp ticks, hence the multiplication by its frequency.
        _lastLogTicks = clock.GetTimestamp() - (long)(options.ShedLogInterval.TotalSeconds * clock.TimestampFrequency);
    }

    public int Open => Volatile.Read(ref _total);

    public long Shed => Interlocked.Read(ref _shedTotal);

    /// <summary>Set once the host's logging exists; the listener is configured before that.</summary>
    public ILogger Logger { get; set; } = NullLogger.Instance;

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => context => RunAsync(next, context);

    private async Task RunAsync(ConnectionDelegate next, ConnectionContext context)
    {
        // The dictionary cannot hold a null key, so connections without an IP address share one
        // count under IPAddress.None.
        var client = ClientRateLimiter.ClientOf((context.RemoteEndPoint as IPEndPoint)?.Address) ?? IPAddress.None;
        if (!TryEnter(client))
        {
            NoteShed();
            context.Abort();
            return;
        }

        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            Leave(client);
        }
    }

    private bool TryEnter(IPAddress client)
    {
        // Raising first and comparing after reserves the place in one step; with a check before
        // the increment, two threads could both take the last one.
        if (Interlocked.Increment(ref _total) > _options.MaxTotal)
        {
            Interlocked.Decrement(ref _total);
            return false;
        }

        var count = _perClient.AddOrUpdate(client, 1, static (_, n) => n + 1);
        if (count > _options.MaxPerClient)
        {
            // Both counts were raised by now, so Leave has to undo both.
            Leave(client);
            return false;
        }

        return true;
    }

    private void Leave(IPAddress client)
    {
        Interlocked.Decrement(ref _total);
        // Remove the entry once it reaches zero, so addresses seen once do not pile up.
        while (_perClient.TryGetValue(client, out var n))
        {
            // Either call succeeds only if the count is still n; otherwise another connection
            // changed it and the loop reads again. A count of 3 becomes 2, a count of 1 is
            // removed.
            if (n <= 1 ? _perClient.TryRemove(KeyValuePair.Create(client, n)) : _perClient.TryUpdate(client, n - 1, n))
            {
                return;
            }
        }
    }

    private void NoteShed()
    {
        Interlocked.Increment(ref _shedTotal);
        Interlocked.Increment(ref _shedSinceLog);
        var now = _clock.GetTimestamp();
        if (_clock.GetElapsedTime(Interlocked.Read(ref _lastLogTicks), now) < _options.ShedLogInterval)
        {
            return;
        }

        lock (_logLock)
        {
            // Repeated under the lock, because another thread may have logged since the check
            // above.
            if (_clock.GetElapsedTime(_lastLogTicks, now) < _options.ShedLogInterval)
            {
                return;
            }

            // Reads and resets in one step, so a connection shed meanwhile is counted in this line
            // or the next.
            var shed = Interlocked.Exchange(ref _shedSinceLog, 0);
            Interlocked.Exchange(ref _lastLogTicks, now);
            LeaderboardLog.ConnectionsShed(Logger, shed, _options.MaxTotal, _options.MaxPerClient);
        }
    }
}
