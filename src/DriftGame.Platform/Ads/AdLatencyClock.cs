namespace DriftGame.Platform;

/// <summary>What a load's latency is counted in.</summary>
public enum AdLatencyClock
{
    /// <summary>Frame time of the runtime: a seeded headless run, however fast, sees every load take as long.</summary>
    Frames,

    /// <summary>Real seconds, as a player at a window waits.</summary>
    Wall,
}
