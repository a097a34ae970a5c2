using DriftGame.Replay;

namespace DriftGame.Server.Verify;

/// <summary>Bounds of the replays that check recorded runs.</summary>
public sealed class VerifyOptions
{
    /// <summary>Largest recording accepted, in bytes.</summary>
    public int MaxBytes { get; set; } = RunRecordingFormat.MaxBytes;

    /// <summary>Replays at once; more requests than this wait in line up to <see cref="MaxQueued"/>.</summary>
    public int Workers { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Requests that may wait for a worker; beyond them the service answers 503.</summary>
    public int MaxQueued { get; set; } = 8;

    /// <summary>Wall-clock time one replay may take, scene building included.</summary>
    public TimeSpan TimeBudget { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Rows of each level's verified board whose recordings are kept and served as world ghosts.</summary>
    public int KeptRunsPerLevel { get; set; } = 10;

    /// <summary>Largest recording kept for serving; a longer confirmed run keeps its row but no ghost.</summary>
    public int MaxKeptRunBytes { get; set; } = 128 * 1024;

    /// <summary>
    /// With PostgreSQL, how long a worker's claim on a check job holds without being renewed (it renews it every
    /// third of this while it checks): a killed instance's job is taken by another once it runs out.
    /// </summary>
    public TimeSpan JobLease { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>With PostgreSQL, how long a post waits for its job's answer before it is answered 503.</summary>
    public TimeSpan JobWait { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>Bytes one replay may allocate.</summary>
    public long MemoryBudget { get; set; } = 1L << 30;
}
