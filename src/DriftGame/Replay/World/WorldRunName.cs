namespace DriftGame.Replay.World;

/// <summary>What a driver's name from the service must be before the game shows it over a ghost or keeps it in a file.</summary>
public static class WorldRunName
{
    /// <summary>The service keeps names of at most 96 UTF-16 units.</summary>
    public const int MaxChars = 96;

    /// <summary>Not empty, not too long, no control characters (a name tag is one line) and no '|' (the board's separator).</summary>
    public static bool IsShowable(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxChars) return false;
        foreach (char c in name)
            if (char.IsControl(c) || c == '|' || c is '\u2028' or '\u2029') return false;
        return true;
    }
}
