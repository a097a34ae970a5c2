/*
 * Feeds in-memory "Leaderboard:" keys to LeaderboardConfiguration.Apply and checks the options it
 * fills in. Keys that are left out must keep the defaults of a new LeaderboardOptions, so the
 * first test omits some on purpose. The second settles which key wins when two of them decide the
 * database path.
 */
using DriftGame.Server.Leaderboard;
using Microsoft.Extensions.Configuration;

namespace DriftGame.Server.Tests.Standalone;

public class LeaderboardConfigurationTests
{
    [Fact]
    public void The_leaderboard_section_sets_codes_bounds_limits_and_storage_and_leaves_other_defaults()
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Leaderboard:Boards:drift:WriteCode"] = "dw",
            ["Leaderboard:Boards:drift:ReadCode"] = "dr",
            ["Leaderboard:Boards:time:WriteCode"] = "tw",
            ["Leaderboard:Boards:time:MaxScore"] = "86400",
            ["Leaderboard:RateLimits:Enabled"] = "false",
            ["Leaderboard:RateLimits:AddsPerWindow"] = "5",
            ["Leaderboard:RateLimits:Window"] = "00:00:30",
            ["Leaderboard:DataDir"] = "/srv/boards",
            ["Leaderboard:Port"] = "6000",
            ["Leaderboard:ListenAddress"] = "0.0.0.0",
        }).Build();
        var options = new LeaderboardOptions();

        LeaderboardConfiguration.Apply(configuration, options);

        // No MaxScore is given for drift, so its default must remain, while the time board below
        // takes its own from the keys.
        Assert.Equal(("dw", "dr", LeaderboardOptions.DefaultDriftMaxScore), (options.Drift.WriteCode, options.Drift.ReadCode, options.Drift.MaxScore));
        // The time board's read code has no key and stays null, which is the state BoardCodeFile
        // later fills.
        Assert.Equal(("tw", (string?)null, 86400), (options.Time.WriteCode, options.Time.ReadCode, options.Time.MaxScore));
        // ReadsPerWindow has no key, so 120 is the default; the window text "00:00:30" is hours,
        // minutes and seconds, giving 30 seconds.
        Assert.Equal((false, 5, 120, TimeSpan.FromSeconds(30)), (options.RateLimits.Enabled, options.RateLimits.AddsPerWindow, options.RateLimits.ReadsPerWindow, options.RateLimits.Window));
        // A data folder alone gives the path of a file named leaderboard.db inside it.
        Assert.Equal(Path.Combine("/srv/boards", "leaderboard.db"), options.DatabasePath);
        Assert.Equal((6000, "0.0.0.0"), (options.Port, options.ListenAddress));
    }

    [Fact]
    public void An_explicit_database_path_wins_over_the_data_folder()
    {
        // With the folder alone the path would be "/srv/boards/leaderboard.db", so the result
        // shows which key was used.
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Leaderboard:DataDir"] = "/srv/boards",
            ["Leaderboard:DatabasePath"] = "/var/lib/boards.db",
        }).Build();
        var options = new LeaderboardOptions();

        LeaderboardConfiguration.Apply(configuration, options);

        Assert.Equal("/var/lib/boards.db", options.DatabasePath);
    }
}
