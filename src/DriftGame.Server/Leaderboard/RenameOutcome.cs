namespace DriftGame.Server.Leaderboard;

/// <summary>What a rename of a registered name came to.</summary>
internal enum RenameOutcome
{
    Renamed,

    /// <summary>The old name is not registered to the key that asked.</summary>
    NotOwner,

    /// <summary>The new name is registered to another key.</summary>
    Taken,
}
