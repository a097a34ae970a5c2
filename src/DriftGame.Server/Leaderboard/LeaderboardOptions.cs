using DriftGame.Server.Remote;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Leaderboard;

/// <summary>Everything <see cref="LeaderboardHost"/> needs to serve the drift and time boards.</summary>
public sealed class LeaderboardOptions
{
    public const int DefaultDriftMaxScore = 10_000_000;

    /// <summary>Twenty years of seconds (20 × 365.25 days), well inside 32 bits.</summary>
    public const int DefaultTimeMaxScore = 631_152_000;

    /// <summary>"sqlite" (the default: one file, one machine) or "postgres" (several instances on one database).</summary>
    public string Storage { get; set; } = SqliteStorage;

    /// <summary>The PostgreSQL connection string when <see cref="Storage"/> is "postgres"; it is never logged.</summary>
    public string? ConnectionString { get; set; }

    public const string SqliteStorage = "sqlite";
    public const string PostgresStorage = "postgres";

    /// <summary>SQLite file; its folder is created when missing.</summary>
    public string DatabasePath { get; set; } = "leaderboard.db";

    /// <summary>IP address to bind; the default serves this machine only.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 picks a free one, read it back from <see cref="LeaderboardHost.Port"/>.</summary>
    public int Port { get; set; }

    /// <summary>Board of the best drift points of a level run.</summary>
    public BoardOptions Drift { get; set; } = new() { MaxScore = DefaultDriftMaxScore };

    /// <summary>Board of total free-drive seconds.</summary>
    public BoardOptions Time { get; set; } = new() { MaxScore = DefaultTimeMaxScore };

    /// <summary>Board of drift totals the service replayed and confirmed; written only through the verify endpoint.</summary>
    public BoardOptions Verified { get; set; } = new() { MaxScore = DefaultDriftMaxScore };

    /// <summary>Limits of the replays that check recorded runs.</summary>
    public Verify.VerifyOptions Verify { get; set; } = new();

    public RateLimitOptions RateLimits { get; set; } = new();

    public ConnectionLimitOptions Connections { get; set; } = new();

    /// <summary>Most rows one read returns, whatever count it asks for.</summary>
    public int MaxRowsPerRead { get; set; } = 100;

    /// <summary>Longest stored name, in text elements (what a reader sees as characters).</summary>
    public int MaxNameLength { get; set; } = 24;

    /// <summary>Stored for a name that is empty once cleaned.</summary>
    public string EmptyName { get; set; } = "Anonymous";

    /// <summary>The remote-control site served beside the boards (every address outside "/lb/"); null serves none.</summary>
    public RemoteSiteOptions? RemoteSite { get; set; }

    /// <summary>Health, readiness, metrics and log format for operators; served on a listener of their own.</summary>
    public Operations.OperationsOptions Operations { get; set; } = new();

    /// <summary>Adds log providers (and levels); without it the host logs to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
