namespace DriftGame.Platform;

/// <summary>Display of a run without a window; tests raise focus changes by hand.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public int QualityLevel { get; set; }
    public bool InForeground { get; private set; } = true;
    public event Action<bool>? ForegroundChanged;

    public void SetForeground(bool foreground)
    {
        if (foreground == InForeground) return;
        InForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
    }
}
