using DriftGame.Server.Leaderboard;

namespace DriftGame.Tests.Support;

/// <summary>The service with its verified boards on 127.0.0.1, its database in the given folder, rate limits off.</summary>
public static class VerifiedServiceHost
{
    public const string DriftWrite = "drift-write-0123456789";
    public const string DriftRead = "drift-read-0123456789";
    public const string TimeWrite = "time-write-0123456789";
    public const string TimeRead = "time-read-0123456789";

    public static Task<LeaderboardHost> StartAsync(DirectoryInfo folder, string verifiedWrite, string verifiedRead, Action<LeaderboardOptions>? adjust = null)
    {
        var options = new LeaderboardOptions
        {
            DatabasePath = Path.Combine(folder.FullName, "boards.db"),
            Drift = { WriteCode = DriftWrite, ReadCode = DriftRead },
            Time = { WriteCode = TimeWrite, ReadCode = TimeRead },
            Verified = { WriteCode = verifiedWrite, ReadCode = verifiedRead },
            RateLimits = { Enabled = false },
            // Verdicts, not speed: a busy machine must not turn a replay into a budget refusal.
            Verify = { TimeBudget = TimeSpan.FromMinutes(5) },
            ConfigureLogging = _ => { },
        };
        adjust?.Invoke(options);
        return LeaderboardHost.StartAsync(options);
    }
}
