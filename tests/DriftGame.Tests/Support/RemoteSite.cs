/*
 * Runs the leaderboard host with its remote-control site switched on, and lets a test edit the
 * site's files on disk while the service is up. StartAsync places database and site folder under
 * one temporary folder, so a single recursive delete on disposal covers both. The access codes are
 * those of LeaderboardServer.
 */
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Remote;

namespace DriftGame.Tests.Support;

/// <summary>The real service with its remote-control site on 127.0.0.1, its files in a temporary folder.</summary>
public sealed class RemoteSite : IAsyncDisposable
{
    readonly DirectoryInfo _folder;

    RemoteSite(LeaderboardHost host, DirectoryInfo folder, string siteFolder)
    {
        Host = host;
        _folder = folder;
        Folder = siteFolder;
    }

    public LeaderboardHost Host { get; }
    public string Folder { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Address => Host.SiteAddress;

    public static async Task<RemoteSite> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("drift-remote-client-");
        var site = Path.Combine(folder.FullName, "remote-site");
        // Port 0 asks the system for a free port, so Address can only be read from the started
        // host.
        var host = await LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            DatabasePath = Path.Combine(folder.FullName, "boards.db"),
            Port = 0,
            Drift = { WriteCode = LeaderboardServer.DriftWrite, ReadCode = LeaderboardServer.DriftRead, MaxScore = LeaderboardOptions.DefaultDriftMaxScore },
            Time = { WriteCode = LeaderboardServer.TimeWrite, ReadCode = LeaderboardServer.TimeRead, MaxScore = LeaderboardOptions.DefaultTimeMaxScore },
            RateLimits = { Enabled = false },
            RemoteSite = new RemoteSiteOptions
            {
                Folder = site, GameName = GameRelease.RemoteName, GameVersion = GameRelease.Version, StoreCode = GameRelease.StoreCode,
            },
            ConfigureLogging = _ => { },
        });
        return new RemoteSite(host, folder, site);
    }

    /// <summary>Replaces a site file the way an operator would, with "{site}" standing for the site's address.</summary>
    public void Write(string relative, string content) => File.WriteAllText(Path.Combine(Folder, relative), content);

    /// <summary>
    /// Writes the bytes untouched, for content that must not pass through a text encoding.
    /// </summary>
    public void WriteBytes(string relative, byte[] content) => File.WriteAllBytes(Path.Combine(Folder, relative), content);

    /// <summary>
    /// Reads the file on disk, not the answer the service would give over HTTP.
    /// </summary>
    public string Read(string relative) => File.ReadAllText(Path.Combine(Folder, relative));

    public async ValueTask DisposeAsync()
    {
        // Stops the service before its files are deleted; a delete that fails with an IOException
        // leaves the folder behind without failing the test.
        await Host.DisposeAsync();
        try { _folder.Delete(recursive: true); }
        catch (IOException) { }
    }
}
