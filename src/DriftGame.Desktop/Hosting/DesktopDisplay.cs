using DriftGame.Platform;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// The window as the game sees it. The window loop reports focus once a frame, before the game's frame runs, so
/// <see cref="ForegroundChanged"/> is raised on the main thread.
/// </summary>
public sealed class DesktopDisplay : IDisplay
{
    public const int LowestQuality = 0;
    public const int HighestQuality = 3;

    int _quality = HighestQuality;
    bool _hadFocus;

    /// <summary>Graphics quality level, kept as a whole number from 0 to 3; the settings panel sets the player's choice.</summary>
    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, LowestQuality, HighestQuality);
    }

    public bool InForeground { get; private set; } = true;

    public event Action<bool>? ForegroundChanged;

    /// <summary>
    /// Takes the window's state of this frame. A window that never had focus (a virtual display without a window
    /// manager) stays in the foreground: only a change from focused to unfocused sends the game to the background.
    /// </summary>
    public void Observe(bool focused, bool minimised)
    {
        if (focused) _hadFocus = true;
        bool foreground = minimised ? false : focused || !_hadFocus;
        if (foreground == InForeground) return;
        InForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
    }
}
