namespace DriftGame.Platform;

/// <summary>How big a downloaded picture may be, checked on its header before anything is decoded.</summary>
public sealed record PictureLimits
{
    public int MaxBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxWidth { get; init; } = 2048;
    public int MaxHeight { get; init; } = 2048;

    public static PictureLimits Default { get; } = new();
}
