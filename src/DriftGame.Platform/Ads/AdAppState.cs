namespace DriftGame.Platform;

/// <summary>Where the application stands for the ad network: the window focused (foreground) or not.</summary>
public enum AdAppState
{
    Foreground,
    Background,
}
