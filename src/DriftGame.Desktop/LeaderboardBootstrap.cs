using System.Diagnostics;
using DriftGame.Desktop.Leaderboard;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Remote;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace DriftGame.Desktop;

/// <summary>
/// Decides where the online boards and the remote-control site live. Without --leaderboard the game serves its own
/// boards on loopback (an ephemeral port, the database and generated codes in the data folder); with it, the given
/// service is used and its codes come from the environment or leaderboard.json in the data folder. Without --remote
/// the same local service also serves the remote-control site from "remote-site" in the data folder.
/// </summary>
public static class LeaderboardBootstrap
{
    public const string DatabaseFileName = "leaderboard.db";

    /// <summary>
    /// The caller owns the returned host and must dispose it to stop the local service. It is null
    /// when both addresses were given or the local start failed. A null options or log throws.
    /// </summary>
    public static async Task<(LeaderboardSettings settings, RemoteControlSettings remote, IAsyncDisposable? host)> StartAsync(GameOptions options, string dataDir, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        // A blank address counts as not given and selects the local service.
        bool localBoards = string.IsNullOrWhiteSpace(options.LeaderboardUrl);
        bool localSite = string.IsNullOrWhiteSpace(options.RemoteUrl);
        var boards = LeaderboardSettings.Unconfigured;
        var remote = RemoteControlSettings.Unconfigured;
        IAsyncDisposable? host = null;
        // One host covers both needs, so it starts even if only the site is local. The remote
        // settings must be applied after it: with a leaderboard address and no site address, the
        // host's own board settings are replaced while its site settings stay.
        if (localBoards || localSite)
            (boards, remote, host) = await StartLocalAsync(dataDir, log, localSite).ConfigureAwait(false);
        if (!localBoards) boards = RemoteSettings(options.LeaderboardUrl!, dataDir, log);
        if (!localSite) remote = RemoteSiteSettings(options.RemoteUrl!, log);
        return (boards, remote, host);
    }

    static RemoteControlSettings RemoteSiteSettings(string url, GameLog log)
    {
        if (!RemoteControlSettings.TryNormalizeBaseUrl(url, out var baseUrl))
        {
            log.Error("The remote-control address must be an absolute http or https address without a query; prompts are off");
            return RemoteControlSettings.Unconfigured;
        }
        var reachability = NetworkReachability.ForAddress(baseUrl);
        // The result only changes the log line. Settings are returned for an unreachable site too,
        // together with the reachability object for later checks.
        bool reachable = reachability.Check();
        log.Info("Remote-control site at " + baseUrl + (reachable ? "" : " (not reachable now)"));
        return new RemoteControlSettings(baseUrl, reachability);
    }

    static LeaderboardSettings RemoteSettings(string url, string dataDir, GameLog log)
    {
        if (!LeaderboardSettings.TryNormalizeBaseUrl(url, out var baseUrl))
        {
            log.Error("The leaderboard address must be an absolute http or https address without a query; online boards are off");
            return LeaderboardSettings.Unconfigured;
        }
        var codes = RemoteBoardCodes.Read(dataDir, log);
        // Plain http to another machine is reported but still used; loopback is exempt because
        // that traffic doesn't leave the machine.
        if (baseUrl.StartsWith("http://", StringComparison.Ordinal) && !IsLoopback(baseUrl))
            log.Error("The leaderboard address is not https: board codes travel unencrypted");
        log.Info("Leaderboard service at " + baseUrl);
        return new LeaderboardSettings(baseUrl, codes.Write, codes.Read) { Verified = RemoteVerifiedCodes(log) };
    }

    // Optional: a service without a verified board simply gets no recordings.
    static VerifiedBoardCodes? RemoteVerifiedCodes(GameLog log)
    {
        // These two codes come from the environment alone; leaderboard.json is not consulted for
        // them.
        string write = Environment.GetEnvironmentVariable("DRIFT_LB_WRITE_VERIFIED") ?? "";
        string read = Environment.GetEnvironmentVariable("DRIFT_LB_READ_VERIFIED") ?? "";
        // Both empty means the board isn't wanted and passes silently. Just one set is taken as a
        // mistake and logged below.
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

    static async Task<(LeaderboardSettings, RemoteControlSettings, IAsyncDisposable?)> StartLocalAsync(string dataDir, GameLog log, bool withSite)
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
                // Its one client is this game, whose refreshes follow game time: headless, that runs many times faster
                // than the wall clock the limits count in, and the game would be turned away by its own service. The
                // connection limits and the verify queue still bound what it takes on.
                RateLimits = { Enabled = false },
                RemoteSite = withSite ? new RemoteSiteOptions
                {
                    Folder = Path.Combine(dataDir, RemoteSiteConfiguration.FolderName),
                    GameName = GameRelease.RemoteName,
                    GameVersion = GameRelease.Version,
                    StoreCode = GameRelease.StoreCode,
                } : null,
                ConfigureLogging = logging =>
                {
                    // Only the service's warnings are worth a line in the game's log.
                    logging.SetMinimumLevel(LogLevel.Warning);
                    logging.AddProvider(new GameLogProvider(log));
                },
            };
            var host = await LeaderboardHost.StartAsync(options).ConfigureAwait(false);
            log.Info("Local leaderboard at " + host.BaseAddress + " (started in " + watch.ElapsedMilliseconds + " ms)");
            var remote = RemoteControlSettings.Unconfigured;
            if (withSite)
            {
                log.Info("Local remote-control site at " + host.SiteAddress + ", files in " + Path.Combine(dataDir, RemoteSiteConfiguration.FolderName));
                remote = new RemoteControlSettings(host.SiteAddress, NetworkReachability.Local);
            }
            return (new LeaderboardSettings(host.BaseAddress, codes.Write, codes.Read) { Verified = verified }, remote, host);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException
            or InvalidOperationException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game runs on without its boards; every exchange then logs one failure line.
            log.Error("The local leaderboard could not start: " + e.Message);
            return (LeaderboardSettings.Unconfigured, RemoteControlSettings.Unconfigured, null);
        }
    }
}
