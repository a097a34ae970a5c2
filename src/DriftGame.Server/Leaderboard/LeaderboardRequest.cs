namespace DriftGame.Server.Leaderboard;

/// <summary>
/// A request address split into its still-escaped pieces: /lb/{code}/add/{name}/{score}, /lb/{code}/pipe/{start}/{count}
/// or /lb/{code}/level/{n}/{start}/{count}.
/// Pieces stay escaped so that each is decoded exactly once, by whoever uses it.
/// </summary>
internal sealed class LeaderboardRequest
{
    public static readonly LeaderboardRequest Unknown = new(RequestKind.Other, string.Empty, string.Empty, string.Empty);

    public LeaderboardRequest(RequestKind kind, string code, string first, string second, string? level = null)
    {
        Level = level;
        Kind = kind;
        Code = code;
        First = first;
        Second = second;
    }

    public RequestKind Kind { get; }

    /// <summary>The level of a read of one level's verified board (/lb/{code}/level/{n}/{start}/{count}); null otherwise.</summary>
    public string? Level { get; }

    public string Code { get; }

    /// <summary>The name of an add, the start row of a read.</summary>
    public string First { get; }

    /// <summary>The score of an add, the row count of a read.</summary>
    public string Second { get; }
}
