using System.Net.Sockets;

namespace DriftGame.Platform;

/// <summary>
/// Whether the remote-control site can be reached. A site on this machine always can; for another host the answer
/// is a name lookup and a connection to its port, made off the main thread and kept for a while, so reading it
/// never blocks a frame.
/// </summary>
public sealed class NetworkReachability
{
    static readonly TimeSpan RecheckAfter = TimeSpan.FromSeconds(30);
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    readonly string _host;
    readonly int _port;
    readonly object _gate = new();
    bool _reachable;
    long _checkedAt = long.MinValue;
    Task? _probe;

    NetworkReachability(bool fixedAnswer)
    {
        _host = "";
        _reachable = fixedAnswer;
    }

    NetworkReachability(string host, int port)
    {
        _host = host;
        _port = port;
    }

    /// <summary>A site served by this very process.</summary>
    public static NetworkReachability Local { get; } = new(true);

    /// <summary>No site at all.</summary>
    public static NetworkReachability None { get; } = new(false);

    /// <summary>
    /// Probes the host and port of an http or https address (a loopback one too: another program may or may not be
    /// listening there); anything else is never reachable.
    /// </summary>
    public static NetworkReachability ForAddress(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return None;
        return new NetworkReachability(uri.DnsSafeHost, uri.Port);
    }

    /// <summary>The last answer; starts a fresh probe in the background when it is old.</summary>
    public bool IsReachable
    {
        get
        {
            if (_host.Length == 0) return _reachable;
            lock (_gate)
            {
                if (_probe is null && Environment.TickCount64 - _checkedAt > RecheckAfter.TotalMilliseconds)
                    _probe = Task.Run(ProbeAsync);
                return _reachable;
            }
        }
    }

    /// <summary>Probes now and waits (up to a few seconds) for the answer; for start-up, before the first scene.</summary>
    public bool Check()
    {
        if (_host.Length == 0) return _reachable;
        Task probe;
        lock (_gate) probe = _probe ??= Task.Run(ProbeAsync);
        probe.Wait(ProbeTimeout + TimeSpan.FromSeconds(1));
        lock (_gate) return _reachable;
    }

    async Task ProbeAsync()
    {
        bool reachable;
        using (var deadline = new CancellationTokenSource(ProbeTimeout))
        {
            try
            {
                using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                await socket.ConnectAsync(_host, _port, deadline.Token).ConfigureAwait(false);
                reachable = true;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
            {
                reachable = false;
            }
        }
        lock (_gate)
        {
            _reachable = reachable;
            _checkedAt = Environment.TickCount64;
            _probe = null;
        }
    }
}
