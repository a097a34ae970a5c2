namespace DriftGame.Platform;

/// <summary>The device's local date and time, injected so expiry rules run in tests without waiting.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}
