using DriftGame.Desktop.Hosting;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Tests.Desktop;

/// <summary>The game as put together for the desktop: its own site on loopback, the first start and the starts after it.</summary>
public class RemoteStartTests
{
    [Fact]
    public void A_fresh_data_folder_asks_for_privacy_once_and_every_start_counts_a_visit()
    {
        using var dir = new DesktopTestFolder();

        var first = Start(dir.Path, _ => true, remote =>
        {
            Assert.True(remote.privacyPanel!.activeSelf);
            remote.privacyAccept();
            Assert.True(remote.namerPanel!.activeSelf);
            remote.nameSaveer("Ali");
            remote.nameSaverButton();
        });
        Assert.Equal((1, 1, 1, 1), first);
        Assert.True(File.Exists(dir.File(Path.Combine("remote-site", "terms-conditions.html"))));

        // An operator switches the rate-us prompt on for every visit; the next start follows it.
        string rateUs = dir.File(Path.Combine("remote-site", "remoteControl", "games", GameRelease.RemoteName, "android", "rateUs.php"));
        File.WriteAllText(rateUs, File.ReadAllText(rateUs).Replace("3,", "1,", StringComparison.Ordinal));

        // Both the rate-us prompt and the new-game promotion fall due at this visit; once the welcome is accepted the
        // menu is calm and one of them opens, the other keeps its count for a later visit.
        bool rateFirst = false;
        var second = Start(dir.Path, remote =>
        {
            var built = remote.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!;
            if (built.FirstRunUi.Panel.activeSelf) built.FirstRunUi.Accept.Click();
            return remote.rateuspanel!.activeSelf || remote.newGamePanel!.activeSelf;
        }, remote =>
        {
            Assert.False(remote.privacyPanel!.activeSelf);
            rateFirst = remote.rateuspanel!.activeSelf;
            Assert.NotEqual(rateFirst, remote.newGamePanel!.activeSelf);
            Assert.NotNull(remote.newGameImage!.texture);
        });
        Assert.Equal((1, rateFirst ? 0 : 2, rateFirst ? 2 : 0, 2), second);
        Assert.Equal("Ali", PrefStorage.Load(dir.Path, new GameLog()).Store.GetString("userName"));
    }

    [Fact]
    public void The_stand_alone_service_makes_its_files_for_this_build()
    {
        Assert.Equal(GameRelease.Version, DriftGame.Server.Remote.RemoteSiteOptions.DefaultGameVersion);
        Assert.Equal(GameRelease.RemoteName, DriftGame.Server.Remote.RemoteSiteOptions.DefaultGameName);
        Assert.Equal(GameRelease.StoreCode, DriftGame.Server.Remote.RemoteSiteOptions.DefaultStoreCode);
    }

    static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    // Runs one start of the game to its menu, lets the checks finish (and what they show be ready), acts, quits; gives the saved flag and counters.
    static (int firstTime, int rateUs, int newGames, int moreGames) Start(string dataDir, Func<nafoRemote, bool> ready, Action<nafoRemote> act)
    {
        var options = new GameOptions { DataDir = dataDir, Seed = 5, Headless = true };
        using (var game = GameComposition.Create(options, new ManualClock(1.0 / 60.0), TextWriter.Null))
        {
            game.Start();
            // The start scene (intro, loading screen) leads to the menu.
            // The wall-clock limits are hang guards only: a loaded machine builds the menu and answers the site many times slower.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            nafoRemote? remote;
            while ((remote = game.Runtime.Scene.FindComponent<nafoRemote>()) is null && watch.Elapsed < HangGuard)
                game.Runtime.Step();
            Assert.NotNull(remote);
            var web = game.Runtime.Host.Web!;
            watch.Restart();
            int quiet = 0;
            while (quiet < 5 && watch.Elapsed < HangGuard)
            {
                game.Runtime.Step();
                quiet = web.InFlight == 0 && ready(remote!) ? quiet + 1 : 0;
                Thread.Sleep(2);
            }
            Assert.True(quiet >= 5, "the site's checks did not settle; in flight: " + web.InFlight);
            act(remote!);
        }
        var prefs = PrefStorage.Load(dataDir, new GameLog()).Store;
        return (prefs.GetInt("firstTimeGamePlay"), prefs.GetInt("rateUsCounter"), prefs.GetInt("newGamesCounter"), prefs.GetInt("moreGamesCounter"));
    }
}
