namespace DriftGame.Server.Leaderboard;

/// <summary>How many connections the service holds open at once, in all and per client address.</summary>
public sealed class ConnectionLimitOptions
{
    /// <summary>Open connections in all; kept well under the process's file limit, which the game shares.</summary>
    public int MaxTotal { get; set; } = 1024;

    /// <summary>
    /// Open connections of one client address (an IPv6 client counts as its /64): a small share of the total, so a
    /// few addresses cannot fill it. Past the total, lighter clients still get in at the heaviest holder's expense.
    /// </summary>
    public int MaxPerClient { get; set; } = 64;

    /// <summary>A connection that has not sent a complete request header this long after it opened is closed.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>An idle kept-alive connection is closed this long after its last answer.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Shed connections are summed up in one log line at most this often.</summary>
    public TimeSpan ShedLogInterval { get; set; } = TimeSpan.FromSeconds(10);
}
