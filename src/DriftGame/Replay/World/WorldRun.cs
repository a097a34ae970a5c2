namespace DriftGame.Replay.World;

/// <summary>
/// A run from a level's verified board: who drove it, the row it held when it was fetched, and the run itself with
/// the ghost's poses and corner splits its replay gave.
/// </summary>
public sealed class WorldRun
{
    public WorldRun(int level, int rank, string driver, BestRun run)
    {
        Level = level;
        Rank = rank;
        Driver = driver;
        Run = run;
    }

    public int Level { get; }

    /// <summary>Row of the level's board, 0 for the first; -1 when not known (read back from the cache alone).</summary>
    public int Rank { get; }

    /// <summary>The name on the board.</summary>
    public string Driver { get; }
    public BestRun Run { get; }
    public int Total => Run.Total;

    public WorldRun AtRank(int rank) => rank == Rank ? this : new WorldRun(Level, rank, Driver, Run);
}
