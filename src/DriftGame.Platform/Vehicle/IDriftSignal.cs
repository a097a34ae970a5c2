namespace DriftGame.Platform;

/// <summary>
/// Where a car sends its drift signal: every physics step while it is on, and "not drifting" when it is reset or
/// turned off. The game decides what the signal feeds.
/// </summary>
public interface IDriftSignal
{
    void Write(bool drifting);
}
