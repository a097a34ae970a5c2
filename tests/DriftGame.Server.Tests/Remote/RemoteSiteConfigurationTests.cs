/*
 * Checks how the remote site's options are read from configuration and how a server start rejects
 * bad ones. The first test passes one options object through LeaderboardConfiguration.Apply and
 * then RemoteSiteConfiguration.Apply, and a disabled site shows as a null RemoteSite. The second
 * starts a real host with one bad value per row and expects the start itself to throw.
 */
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Remote;
using Microsoft.Extensions.Configuration;

namespace DriftGame.Server.Tests.Remote;

public class RemoteSiteConfigurationTests
{
    [Theory]
    [InlineData(null, null, null, "/srv/boards/remote-site")]
    [InlineData("true", "/srv/site", "https://games.example.org/", "/srv/site")]
    [InlineData("false", "/srv/site", null, null)]
    public void The_site_is_on_by_default_beside_the_database(string? enabled, string? folder, string? publicAddress, string? expectedFolder)
    {
        // Only the data folder is always set, so the row of nulls shows the default: "/srv/boards"
        // gives the site folder "/srv/boards/remote-site".
        var values = new Dictionary<string, string?> { ["Leaderboard:DataDir"] = "/srv/boards" };
        if (enabled is not null) values["Leaderboard:RemoteSite:Enabled"] = enabled;
        if (folder is not null) values["Leaderboard:RemoteSite:Folder"] = folder;
        if (publicAddress is not null) values["Leaderboard:RemoteSite:PublicAddress"] = publicAddress;
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(values).Build();
        var options = new LeaderboardOptions();

        LeaderboardConfiguration.Apply(configuration, options);
        RemoteSiteConfiguration.Apply(configuration, options);

        Assert.Equal(expectedFolder, options.RemoteSite?.Folder);
        // A disabled site and a site without a public address both compare as "" here, so the
        // disabled row passes too.
        Assert.Equal(publicAddress ?? "", options.RemoteSite?.PublicAddress ?? "");
        if (options.RemoteSite is { } site)
        {
            Assert.Equal((RemoteSiteOptions.DefaultGameName, RemoteSiteOptions.DefaultGameVersion), (site.GameName, site.GameVersion));
        }
    }

    [Theory]
    [InlineData("", "drift-game", "dg", "")]
    [InlineData("/tmp/x", "../up", "dg", "")]
    [InlineData("/tmp/x", "drift-game", "a/b", "")]
    [InlineData("/tmp/x", "drift-game", "dg", "ftp://example.org/")]
    public async Task Bad_site_options_stop_the_start_with_an_argument_error(string folder, string gameName, string storeCode, string publicAddress)
    {
        var scratch = Directory.CreateTempSubdirectory("remote-site-options-");
        try
        {
            var options = Support.BoardServer.NewOptions(Path.Combine(scratch.FullName, "boards.db"));
            // A non-empty folder value only means "use a valid folder"; the path is made under the
            // scratch folder and "/tmp/x" is not touched.
            options.RemoteSite = new RemoteSiteOptions
            {
                Folder = folder.Length == 0 ? "" : Path.Combine(scratch.FullName, "site"), GameName = gameName, StoreCode = storeCode, PublicAddress = publicAddress,
            };

            await Assert.ThrowsAnyAsync<ArgumentException>(() => LeaderboardHost.StartAsync(options));
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }
}
