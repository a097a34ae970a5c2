/*
 * Starts the leaderboard service for a test over a new temporary folder and hands out client
 * settings that match it. StartAsync is the way in, because the host must be running before its
 * address can go into Settings. Disposing stops the host and then removes the folder.
 */
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Tests.Support;

/// <summary>The real leaderboard service on 127.0.0.1 with its database in a temporary folder.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    public const string DriftWrite = "drift-write-test-0123456789";
    public const string DriftRead = "drift-read-test-0123456789";
    public const string TimeWrite = "time-write-test-0123456789";
    public const string TimeRead = "time-read-test-0123456789";

    readonly DirectoryInfo _folder;

    LeaderboardServer(LeaderboardHost host, DirectoryInfo folder)
    {
        Host = host;
        _folder = folder;
        // Index 0 is the drift board and index 1 the time board, in both code arrays. The address
        // comes from the running host, since port 0 leaves the choice of port to the system.
        Settings = new LeaderboardSettings(host.BaseAddress, new[] { DriftWrite, TimeWrite }, new[] { DriftRead, TimeRead });
    }

    public LeaderboardHost Host { get; }
    public LeaderboardSettings Settings { get; }

    public static async Task<LeaderboardServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("drift-lb-client-");
        var host = await LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DatabasePath = Path.Combine(folder.FullName, "boards.db"),
            Port = 0,
            Drift = { WriteCode = DriftWrite, ReadCode = DriftRead, MaxScore = LeaderboardOptions.DefaultDriftMaxScore },
            Time = { WriteCode = TimeWrite, ReadCode = TimeRead, MaxScore = LeaderboardOptions.DefaultTimeMaxScore },
            RateLimits = { Enabled = false },
            ConfigureLogging = _ => { },
        });
        return new LeaderboardServer(host, folder);
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first, so that it no longer holds the database file when the folder is
        // deleted.
        await Host.DisposeAsync();
        // Clean-up is best effort: a file still in use leaves the folder behind rather than
        // failing the test.
        try { _folder.Delete(recursive: true); }
        catch (IOException) { }
    }
}
