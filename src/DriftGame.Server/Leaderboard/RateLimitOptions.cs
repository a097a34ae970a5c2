namespace DriftGame.Server.Leaderboard;

/// <summary>Per-client (remote address) limits, counted in a sliding window.</summary>
public sealed class RateLimitOptions
{
    /// <summary>False lifts every limit, e.g. for a load measurement.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Adds one client may make per window.</summary>
    public int AddsPerWindow { get; set; } = 30;

    /// <summary>Reads (and other requests) one client may make per window.</summary>
    public int ReadsPerWindow { get; set; } = 120;

    /// <summary>Recorded runs one client may send for checking per window; each costs a replay.</summary>
    public int VerifiesPerWindow { get; set; } = 6;

    /// <summary>Kept recordings (world ghosts) one client may download per window.</summary>
    public int RunsPerWindow { get; set; } = 30;

    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>How finely the window slides.</summary>
    public int SegmentsPerWindow { get; set; } = 6;
}
