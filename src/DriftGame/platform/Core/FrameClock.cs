namespace DriftGame.Platform;

/// <summary>Source of real frame durations; the desktop reads the window's timer, tests and headless runs a fixed step.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameSeconds();
}

/// <summary>A clock that hands out a settable fixed duration each frame.</summary>
public sealed class ManualClock : IFrameClock
{
    public ManualClock(double frameSeconds = 1.0 / 60.0) { FrameSeconds = frameSeconds; }

    public double FrameSeconds { get; set; }

    public double NextFrameSeconds() => FrameSeconds;
}
