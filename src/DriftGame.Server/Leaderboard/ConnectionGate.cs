using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// First stage of every accepted connection. Past the per-client limit it is closed before any byte is read, so a
/// flood of idle sockets costs a counter each and never takes the process to its file limit. When every place is
/// taken, a client holding fewer connections than the heaviest holder still gets in: one of the heaviest holder's
/// connections (an idle one where it has one) is closed to make room, so a flood from a few addresses cannot shut
/// out everyone else. A connection that has not sent a complete request within the header timeout is closed then,
/// not after the longer keep-alive timeout that would otherwise apply before the first request.
/// </summary>
internal sealed class ConnectionGate
{
    private readonly ConnectionLimitOptions _options;
    private readonly TimeProvider _clock;
    private readonly object _lock = new();
    private readonly Dictionary<IPAddress, LinkedList<GateSlot>> _clients = new();
    private readonly object _logLock = new();
    private int _total;
    private long _shedSinceLog;
    private long _lastLogTicks;
    private long _shedTotal;
    private long _madeRoom;
    private long _timedOut;

    public ConnectionGate(ConnectionLimitOptions options, TimeProvider clock)
    {
        if (options.MaxTotal < 1 || options.MaxPerClient < 1 || options.ShedLogInterval <= TimeSpan.Zero
            || options.RequestHeadersTimeout <= TimeSpan.Zero)
        {
            throw new ArgumentException("Leaderboard connection limits need positive counts, header timeout and log interval.", nameof(options));
        }

        _options = options;
        _clock = clock;
        _lastLogTicks = clock.GetTimestamp() - (long)(options.ShedLogInterval.TotalSeconds * clock.TimestampFrequency);
    }

    public int Open => Volatile.Read(ref _total);

    /// <summary>Connections refused at the door.</summary>
    public long Shed => Interlocked.Read(ref _shedTotal);

    /// <summary>Connections of the heaviest holder closed to let a lighter client in.</summary>
    public long MadeRoom => Interlocked.Read(ref _madeRoom);

    /// <summary>Connections closed for sending no complete request within the header timeout.</summary>
    public long TimedOut => Interlocked.Read(ref _timedOut);

    /// <summary>Set once the host's logging exists; the listener is configured before that.</summary>
    public ILogger Logger { get; set; } = NullLogger.Instance;

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => context => RunAsync(next, context);

    /// <summary>The first stage of the request pipeline: marks the connection as one that sent a request.</summary>
    public static async Task MarkRequestAsync(HttpContext context, RequestDelegate next)
    {
        var slot = context.Features.Get<GateSlot>();
        slot?.RequestStarted();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            slot?.RequestEnded();
        }
    }

    private async Task RunAsync(ConnectionDelegate next, ConnectionContext context)
    {
        var client = ClientRateLimiter.ClientOf((context.RemoteEndPoint as IPEndPoint)?.Address) ?? IPAddress.None;
        var slot = new GateSlot(context, client);
        if (!TryEnter(slot, out var displaced))
        {
            NoteShed();
            context.Abort();
            return;
        }

        displaced?.Close("closed to make room for another client");
        context.Features.Set(slot);
        using var headerDeadline = _clock.CreateTimer(_ =>
        {
            if (!slot.RequestSeen)
            {
                Interlocked.Increment(ref _timedOut);
                slot.CloseGracefully("no complete request within the header timeout");
            }
        }, null, _options.RequestHeadersTimeout, Timeout.InfiniteTimeSpan);
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            Leave(slot);
        }
    }

    private bool TryEnter(GateSlot slot, out GateSlot? displaced)
    {
        displaced = null;
        lock (_lock)
        {
            _clients.TryGetValue(slot.Client, out var own);
            var held = own?.Count ?? 0;
            if (held >= _options.MaxPerClient)
            {
                return false;
            }

            if (_total >= _options.MaxTotal)
            {
                // Room is made only where the newcomer stays lighter than the holder it takes from; between two
                // equal holders nothing would be gained.
                LinkedList<GateSlot>? heaviest = null;
                foreach (var slots in _clients.Values)
                {
                    if (heaviest is null || slots.Count > heaviest.Count)
                    {
                        heaviest = slots;
                    }
                }

                if (heaviest is null || heaviest.Count <= held + 1)
                {
                    return false;
                }

                displaced = OldestIdle(heaviest);
                Remove(displaced);
                Interlocked.Increment(ref _madeRoom);
            }

            if (own is null)
            {
                own = new LinkedList<GateSlot>();
                _clients[slot.Client] = own;
            }

            slot.Node = own.AddLast(slot);
            Volatile.Write(ref _total, _total + 1);
            return true;
        }
    }

    private static GateSlot OldestIdle(LinkedList<GateSlot> slots)
    {
        for (var node = slots.First; node is not null; node = node.Next)
        {
            if (!node.Value.InRequest)
            {
                return node.Value;
            }
        }

        return slots.First!.Value;
    }

    private void Leave(GateSlot slot)
    {
        lock (_lock)
        {
            // A slot closed to make room has left already.
            if (slot.Node is not null)
            {
                Remove(slot);
            }
        }
    }

    private void Remove(GateSlot slot)
    {
        var slots = slot.Node!.List!;
        slots.Remove(slot.Node);
        slot.Node = null;
        if (slots.Count == 0)
        {
            // Addresses seen once do not pile up.
            _clients.Remove(slot.Client);
        }

        Volatile.Write(ref _total, _total - 1);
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
