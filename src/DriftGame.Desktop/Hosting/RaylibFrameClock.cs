using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Hosting;

/// <summary>Real frame durations from the window's timer.</summary>
public sealed class RaylibFrameClock : IFrameClock
{
    public double NextFrameSeconds() => Raylib.GetFrameTime();
}
