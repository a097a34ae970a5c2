namespace DriftGame.Platform;

/// <summary>How full-screen adverts end: the player closes them, or they finish by themselves (automation, CI).</summary>
public enum AdWatchMode
{
    Manual,
    Auto,
}
