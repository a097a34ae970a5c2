namespace DriftGame.Platform;

/// <summary>How big a downloaded picture may be, checked on its header before anything is decoded and while it inflates.</summary>
public sealed record PictureLimits
{
    public int MaxBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxWidth { get; init; } = 2048;
    public int MaxHeight { get; init; } = 2048;

    /// <summary>Bytes the decoded picture may take (width × height × channels), and so what its data may inflate to.</summary>
    public long MaxDecodedBytes { get; init; } = 2048L * 2048 * 4;

    public static PictureLimits Default { get; } = new();
}
