using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>Hands the runtime the recorded frame durations, one per frame.</summary>
public sealed class ReplayClock : IFrameClock
{
    public double Next;

    public double NextFrameSeconds() => Next;
}
