using DriftGame.Platform;

namespace DriftGame.Desktop.Hosting;

/// <summary>The machine's local time, for the ad network's expiry rules.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}
