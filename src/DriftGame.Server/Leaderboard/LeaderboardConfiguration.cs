using Microsoft.Extensions.Configuration;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Reads the "Leaderboard" configuration section (appsettings.json, environment variables such as
/// Leaderboard__Boards__drift__WriteCode, or the command line) onto options whose defaults stay where a key is absent.
/// </summary>
public static class LeaderboardConfiguration
{
    public const string SectionName = "Leaderboard";
    public const string DatabaseFileName = "leaderboard.db";

    /// <summary>Throws <see cref="InvalidOperationException"/> for a value of the wrong type.</summary>
    public static void Apply(IConfiguration configuration, LeaderboardOptions options)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(options);
        var section = configuration.GetSection(SectionName);
        section.Bind(options);
        section.GetSection("Boards:drift").Bind(options.Drift);
        section.GetSection("Boards:time").Bind(options.Time);
        section.GetSection("Boards:verified").Bind(options.Verified);
        section.GetSection("Verify").Bind(options.Verify);
        section.GetSection("Operations").Bind(options.Operations);

        var dataDir = section["DataDir"];
        if (string.IsNullOrWhiteSpace(section[nameof(LeaderboardOptions.DatabasePath)]) && !string.IsNullOrWhiteSpace(dataDir))
        {
            options.DatabasePath = Path.Combine(dataDir, DatabaseFileName);
        }
    }
}
