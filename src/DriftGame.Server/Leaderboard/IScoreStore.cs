namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Each name's best score per board. Every storage keeps the same rules: one row per board and name holding its best
/// score, a lower later score changes nothing, and equal scores rank in the order they were reached.
/// </summary>
internal interface IScoreStore : IDisposable
{
    /// <summary>Keeps the higher of the stored and the given score; true when the given one became the best.</summary>
    Task<bool> SubmitAsync(string board, string name, int score, CancellationToken cancellationToken);

    /// <summary>Rows best first; equal scores in the order they were reached.</summary>
    Task<List<ScoreRow>> ReadPageAsync(string board, long start, int count, CancellationToken cancellationToken);

    /// <summary>The player key a name is registered to, or null while it is free.</summary>
    Task<byte[]?> NameKeyAsync(string name, CancellationToken cancellationToken);

    /// <summary>Registers a free name to <paramref name="key"/>; the key the name is registered to afterwards.</summary>
    Task<byte[]> ClaimNameAsync(string name, byte[] key, CancellationToken cancellationToken);

    /// <summary>
    /// Moves a name registered to <paramref name="key"/> to a name that is free or already its own, with its rows on
    /// the verified boards (keeping the better row where both names have one); the old name is free afterwards.
    /// </summary>
    Task<RenameOutcome> RenameAsync(string oldName, string newName, byte[] key, CancellationToken cancellationToken);

    /// <summary>Null while the storage answers and holds the schema this build writes; otherwise what is wrong.</summary>
    Task<string?> CheckAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Keeps the recording of a name's row on a board, then drops the recordings of rows that are no longer among the
    /// board's first <paramref name="keep"/>.
    /// </summary>
    Task KeepRunAsync(string board, string name, byte[] recording, int keep, CancellationToken cancellationToken);

    /// <summary>The kept recording of the board's row at <paramref name="rank"/> (0 is the first) and its name, or null.</summary>
    Task<(string Name, byte[] Recording)?> RunAtAsync(string board, long rank, CancellationToken cancellationToken);

    /// <summary>What is served, for the start-up line; never a password.</summary>
    string Description { get; }

    /// <summary>Something an operator should know that does not stop the service.</summary>
    event Action<string>? Warning;
}
