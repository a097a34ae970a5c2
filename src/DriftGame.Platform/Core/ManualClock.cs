namespace DriftGame.Platform;

/// <summary>A clock that hands out a settable fixed duration each frame.</summary>
public sealed class ManualClock : IFrameClock
{
    public ManualClock(double frameSeconds = 1.0 / 60.0) { FrameSeconds = frameSeconds; }

    public double FrameSeconds { get; set; }

    public double NextFrameSeconds() => FrameSeconds;
}
