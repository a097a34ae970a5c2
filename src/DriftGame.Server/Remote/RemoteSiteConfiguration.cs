using DriftGame.Server.Leaderboard;
using Microsoft.Extensions.Configuration;

namespace DriftGame.Server.Remote;

/// <summary>
/// The stand-alone service's site settings, under "Leaderboard:RemoteSite": on by default, its folder "remote-site"
/// beside the database unless "Folder" says otherwise; "Enabled" false serves the boards alone.
/// </summary>
public static class RemoteSiteConfiguration
{
    public const string SectionName = LeaderboardConfiguration.SectionName + ":RemoteSite";
    public const string FolderName = "remote-site";

    public static void Apply(IConfiguration configuration, LeaderboardOptions options)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(options);
        var section = configuration.GetSection(SectionName);
        if (section.GetValue("Enabled", true) == false)
        {
            options.RemoteSite = null;
            return;
        }

        var site = options.RemoteSite ?? new RemoteSiteOptions();
        section.Bind(site);
        if (string.IsNullOrWhiteSpace(site.Folder))
        {
            site.Folder = DefaultFolder(options.DatabasePath);
        }

        options.RemoteSite = site;
    }

    /// <summary>"remote-site" in the folder of the database.</summary>
    public static string DefaultFolder(string databasePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(databasePath)) ?? ".", FolderName);
}
