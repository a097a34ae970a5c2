using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// Holds the window to its target frame rate and says how long each frame's own work took: from the frame's start to
/// the picture handed to the window, before the wait for the next one. The window library's own cap waits inside the
/// same call that presents, which would hide that time; the wait here is the same one it makes (what is left of the
/// frame's period, sleeping then spinning), and input is still read after it, just before the frame it belongs to.
/// </summary>
public sealed class FramePacer : IFrameClock
{
    double _periodStart = double.NaN;
    double _lastPeriod;

    /// <summary>Seconds from the frame's start through the swap, for the last frame presented.</summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>The whole period of the last frame, wait included: the game's clock.</summary>
    public double NextFrameSeconds() => _lastPeriod;

    /// <summary>The window is open: the first frame's period counts from here, as the window's own timer does.</summary>
    public void Start() => _periodStart = Raylib.GetTime();

    /// <summary>
    /// Called right after the swap: notes the frame's work, then waits out the rest of the period of
    /// <paramref name="targetFps"/> (none when 0 or less).
    /// </summary>
    public void Presented(int targetFps)
    {
        double now = Raylib.GetTime();
        if (double.IsNaN(_periodStart)) _periodStart = now;
        LastWorkSeconds = now - _periodStart;
        if (targetFps > 0)
        {
            double left = 1.0 / targetFps - LastWorkSeconds;
            if (left > 0)
            {
                Raylib.WaitTime(left);
                now = Raylib.GetTime();
            }
        }
        _lastPeriod = now - _periodStart;
        _periodStart = now;
    }
}
