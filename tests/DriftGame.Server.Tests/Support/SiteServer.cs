/*
 * Starts a BoardServer with the site switched on and maps site paths to files on disk, so tests
 * can edit them.
 */
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Remote;

namespace DriftGame.Server.Tests.Support;

/// <summary>The service with its remote-control site, the site folder inside the test's temporary folder.</summary>
internal static class SiteServer
{
    public static Task<BoardServer> StartAsync(DirectoryInfo? folder = null, Action<LeaderboardOptions>? adjust = null)
    {
        folder ??= Directory.CreateTempSubdirectory("remote-site-test-");
        return BoardServer.StartAsync(o =>
        {
            // The site is set before adjust runs, so a test can still change or replace it.
            o.RemoteSite = new RemoteSiteOptions { Folder = Path.Combine(folder.FullName, "site") };
            adjust?.Invoke(o);
        }, folder);
    }

    /// <summary>
    /// Works only for a server whose options have a RemoteSite, as those from StartAsync do.
    /// </summary>
    public static string Folder(BoardServer server) => server.Options.RemoteSite!.Folder;

    public static string FileOf(BoardServer server, string relative) => Path.Combine(Folder(server), relative);
}
