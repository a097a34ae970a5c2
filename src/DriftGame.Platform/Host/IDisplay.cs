namespace DriftGame.Platform;

/// <summary>The window as the game sees it: graphics quality, focus changes and the overlay layer.</summary>
public interface IDisplay
{
    /// <summary>Graphics quality level 0 (fastest) to 3 (best); the renderer reads it every frame.</summary>
    int QualityLevel { get; set; }

    /// <summary>False while the window is in the background (focus lost or minimised).</summary>
    bool InForeground { get; }

    /// <summary>Raised on the main thread when the window goes to the background (false) or returns (true).</summary>
    event Action<bool>? ForegroundChanged;
}
