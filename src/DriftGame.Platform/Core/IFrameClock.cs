namespace DriftGame.Platform;

/// <summary>Source of real frame durations; the desktop reads the window's timer, tests and headless runs a fixed step.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrameSeconds();
}
