using System.Collections;

namespace DriftGame.Platform;

/// <summary>Wait of game seconds; cache one per routine to keep the scoring path free of allocations.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
