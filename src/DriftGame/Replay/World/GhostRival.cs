namespace DriftGame.Replay.World;

/// <summary>Whose run the ghost of a level drives; the numbers are kept in the pref <see cref="GhostChoice.PrefKey"/>.</summary>
public enum GhostRival
{
    /// <summary>The player's own best run of the level.</summary>
    OwnBest = 0,

    /// <summary>The first row of the level's verified board.</summary>
    WorldFirst = 1,

    /// <summary>The row just above the player's own on that board (its last row while the player has none).</summary>
    NextAbove = 2,
}
