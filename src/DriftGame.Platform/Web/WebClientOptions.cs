namespace DriftGame.Platform;

/// <summary>Bounds of every web transfer: how long it may take and how much body it may bring.</summary>
public sealed record WebClientOptions
{
    /// <summary>Whole transfer, from connecting to the last body byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Text answers (leaderboard rows, remote-control files) are small; anything bigger is refused.</summary>
    public int MaxTextBytes { get; init; } = 64 * 1024;

    /// <summary>Promotion pictures.</summary>
    public int MaxImageBytes { get; init; } = 4 * 1024 * 1024;

    public static WebClientOptions Default { get; } = new();
}
