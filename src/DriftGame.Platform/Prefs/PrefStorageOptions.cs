namespace DriftGame.Platform;

/// <summary>Tuning of the prefs file. The size cap bounds what a load reads and what a save may write.</summary>
public sealed record PrefStorageOptions
{
    public int MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Shortest gap between background saves while the store keeps changing.</summary>
    public double SaveIntervalSeconds { get; init; } = 1.0;

    /// <summary>Only names the copies of damaged files; tests pin it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>How long quitting waits for the last save to reach the disk.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public static PrefStorageOptions Default { get; } = new();
}
