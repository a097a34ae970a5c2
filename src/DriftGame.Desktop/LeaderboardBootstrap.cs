using System.Diagnostics;
using DriftGame.Desktop.Leaderboard;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace DriftGame.Desktop;

/// <summary>
/// Decides where the online boards live. Without --leaderboard the game serves its own boards on loopback (an
/// ephemeral port, the database and generated codes in the data folder); with it, the given service is used and
/// its codes come from the environment or leaderboard.json in the data folder.
/// </summary>
public static class LeaderboardBootstrap
{
    public const string DatabaseFileName = "leaderboard.db";

    public static async Task<(LeaderboardSettings settings, IAsyncDisposable? host)> StartAsync(GameOptions options, string dataDir, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (!string.IsNullOrWhiteSpace(options.LeaderboardUrl))
            return (RemoteSettings(options.LeaderboardUrl, dataDir, log), null);
        return await StartLocalAsync(dataDir, log).ConfigureAwait(false);
    }

    static LeaderboardSettings RemoteSettings(string url, string dataDir, GameLog log)
    {
        if (!LeaderboardSettings.TryNormalizeBaseUrl(url, out var baseUrl))
        {
            log.Error("The leaderboard address must be an absolute http or https address without a query; online boards are off");
            return LeaderboardSettings.Unconfigured;
        }
        var codes = RemoteBoardCodes.Read(dataDir, log);
        if (baseUrl.StartsWith("http://", StringComparison.Ordinal) && !IsLoopback(baseUrl))
            log.Error("The leaderboard address is not https: board codes travel unencrypted");
        log.Info("Leaderboard service at " + baseUrl);
        return new LeaderboardSettings(baseUrl, codes.Write, codes.Read) { Verified = RemoteVerifiedCodes(log) };
    }

    // Optional: a service without a verified board simply gets no recordings.
    static VerifiedBoardCodes? RemoteVerifiedCodes(GameLog log)
    {
        string write = Environment.GetEnvironmentVariable("DRIFT_LB_WRITE_VERIFIED") ?? "";
        string read = Environment.GetEnvironmentVariable("DRIFT_LB_READ_VERIFIED") ?? "";
        if (write.Length == 0 && read.Length == 0) return null;
        if (write.Length == 0 || read.Length == 0 || !LeaderboardSettings.IsValidCode(write) || !LeaderboardSettings.IsValidCode(read))
        {
            log.Error("DRIFT_LB_WRITE_VERIFIED and DRIFT_LB_READ_VERIFIED must both be set, with letters, digits, '-' and '_' only; the verified board is off");
            return null;
        }
        return new VerifiedBoardCodes(write, read);
    }

    static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback;

    static async Task<(LeaderboardSettings, IAsyncDisposable?)> StartLocalAsync(string dataDir, GameLog log)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var codes = LocalBoardCodes.LoadOrCreate(dataDir, log);
            // Only this process talks to its own boards, so the verified board's codes are made afresh each start.
            var verified = VerifiedBoardCodes.Generate();
            var options = new LeaderboardOptions
            {
                DatabasePath = Path.Combine(dataDir, DatabaseFileName),
                ListenAddress = "127.0.0.1",
                Port = 0,
                Drift = { WriteCode = codes.Write[0], ReadCode = codes.Read[0], MaxScore = LeaderboardOptions.DefaultDriftMaxScore },
                Time = { WriteCode = codes.Write[1], ReadCode = codes.Read[1], MaxScore = LeaderboardOptions.DefaultTimeMaxScore },
                Verified = { WriteCode = verified.WriteCode, ReadCode = verified.ReadCode, MaxScore = LeaderboardOptions.DefaultDriftMaxScore },
                ConfigureLogging = logging =>
                {
                    // Only the service's warnings are worth a line in the game's log.
                    logging.SetMinimumLevel(LogLevel.Warning);
                    logging.AddProvider(new GameLogProvider(log));
                },
            };
            var host = await LeaderboardHost.StartAsync(options).ConfigureAwait(false);
            log.Info("Local leaderboard at " + host.BaseAddress + " (started in " + watch.ElapsedMilliseconds + " ms)");
            return (new LeaderboardSettings(host.BaseAddress, codes.Write, codes.Read) { Verified = verified }, host);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException
            or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game runs on without its boards; every exchange then logs one failure line.
            log.Error("The local leaderboard could not start: " + e.Message);
            return (LeaderboardSettings.Unconfigured, null);
        }
    }
}
