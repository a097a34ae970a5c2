namespace DriftGame.Platform;

/// <summary>A local clock that stands still until it is set or advanced; for tests and headless hosts.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    public ManualLocalClock(DateTime start) { Now = start; }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
