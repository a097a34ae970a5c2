/*
 * Checks what the remote prompt panels request, count, log and show, by running them against a web
 * server that the test itself starts. The server comes up first because RemoteRig takes its
 * address, and preferences are seeded before a scene loads, since the panels read and count them
 * during that load. Some tests go through rig.VisitCorner and click the resulting panels; others
 * put single components into a bare scene with rig.T.Load and call rig.Settle before asserting.
 * Preferences, counters, log lines and opened addresses live in the rig and carry over from one
 * load to the next, so a second visit depends on what the first one left behind.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Server.Remote;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.NafoAds;

/// <summary>The single-prompt panels: their files, counters and logs, alone and in the more-games corner.</summary>
public class StandalonePanelTests
{
    [Fact]
    public async Task The_more_games_corner_shows_one_promotion_per_visit_and_the_other_at_the_next_visit()
    {
        await using var site = await RemoteSite.StartAsync();
        using var rig = new RemoteRig(site.Address);
        // With this set to 1 the privacy panel stays closed, leaving the visit's prompt to a
        // promotion.
        rig.Prefs.SetInt("firstTimeGamePlay", 1);

        var corner = rig.VisitCorner();

        // Both fell due (threshold 1); whichever came first is shown and restarts its count, the other waits.
        bool moreFirst = corner.Panels.MoreGamesPanel.activeSelf;
        // Exactly one of the two must be open: the values differ only when one is true and the
        // other false. The test does not fix which, so later expectations branch on moreFirst.
        Assert.NotEqual(moreFirst, corner.Panels.NewGamePanel.activeSelf);
        // The height matches only if the served picture was loaded into the panel that is showing.
        Assert.Equal(SitePictures.Height, (moreFirst ? corner.Panels.MoreGamesImage : corner.Panels.NewGameImage).texture!.Height);
        Assert.False(corner.Panels.UpdatePanel.activeSelf);
        Assert.False(corner.Panels.RateUsPanel.activeSelf);
        Assert.False(corner.Panels.PrivacyPanel.activeSelf);
        // Both counters go from 0 to 1 on this visit; the shown promotion drops back to 0 while
        // the waiting one keeps its 1.
        Assert.Equal(moreFirst ? 0 : 1, rig.Counter("moreGamesCounter"));
        Assert.Equal(moreFirst ? 1 : 0, rig.Counter("newGamesCounter"));
        Assert.Equal(1, rig.Counter("rateUsCounter"));
        // Three counters reached 1 in this visit (more games, new games, rate us), and each logged
        // its value.
        Assert.Equal(new[] { "1", "1", "1" }, rig.Log.Lines.Where(l => l == "1"));

        (moreFirst ? corner.Panels.MoreGamesButton : corner.Panels.NewGameButton).Click();
        // Following the link leaves the panel open.
        Assert.True((moreFirst ? corner.Panels.MoreGamesPanel : corner.Panels.NewGamePanel).activeSelf);
        Assert.Equal(new[] { site.Address + (moreFirst ? "pages/more-games.html" : "pages/new-game.html") }, rig.Shell.Opened);

        // The next visit brings the one that waited, ahead of the one just shown.
        var again = rig.VisitCorner();
        Assert.Equal(moreFirst, again.Panels.NewGamePanel.activeSelf);
        Assert.NotEqual(moreFirst, again.Panels.MoreGamesPanel.activeSelf);
        // A zero product means at least one counter was restarted. If more games came first, the
        // counts were 0 and 1, and this visit shows new games and sets its count to 0.
        Assert.Equal(0, rig.Counter("moreGamesCounter") * rig.Counter("newGamesCounter"));

        again.Back.Click();
        Assert.True(rig.T.Until(() => rig.T.Runtime.Scene.Name == MenuScene.Name));
    }

    /// <summary>
    /// The store code goes in front of the store name for more games only, so "x" with amazon gives
    /// xamazon.php while the other three paths ignore it. In test mode store and code drop out and
    /// the four paths end in test.php.
    /// </summary>
    [Theory]
    [InlineData(false, "android", "", new[] { "/remoteControl/update/drift-game-android.php", "/remoteControl/rateUs/drift-game-android.php", "/remoteControl/newGames/android.php", "/remoteControl/moreGames/android.php" })]
    [InlineData(false, "amazon", "x", new[] { "/remoteControl/update/drift-game-amazon.php", "/remoteControl/rateUs/drift-game-amazon.php", "/remoteControl/newGames/amazon.php", "/remoteControl/moreGames/xamazon.php" })]
    [InlineData(true, "amazon", "x", new[] { "/remoteControl/update/test.php", "/remoteControl/rateUs/test.php", "/remoteControl/newGames/test.php", "/remoteControl/moreGames/test.php" })]
    public async Task Each_panel_fetches_its_own_file_and_logs_its_counter(bool testMode, string store, string storeCode, string[] expected)
    {
        // A 404 for every request keeps promotions out of the way, so only the requested paths,
        // counters and log lines matter.
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "gone", 404));
        using var rig = new RemoteRig(server.BaseAddress);
        rig.Prefs.SetInt("rateUsCounter", 6);

        rig.T.Load("panels", s =>
        {
            var o = s.CreateObject("panels");
            // The number is cast to each component's own myEnum, so 0 and 3 must mean android and
            // amazon in all four enums.
            int platform = store == "android" ? 0 : 3;
            o.AddComponent(new updateRequired { testMode = testMode, Platform = (updateRequired.myEnum)platform, gameName = "drift-game", updatePanel = s.CreateObject("u") });
            o.AddComponent(new rateUs { testMode = testMode, Platform = (rateUs.myEnum)platform, gameName = "drift-game" });
            o.AddComponent(new newGame { testMode = testMode, Platform = (newGame.myEnum)platform });
            o.AddComponent(new moreGamesButton { testMode = testMode, Platform = (moreGamesButton.myEnum)platform, storeCode = storeCode });
        });
        rig.Settle();

        // Both sides are sorted because the four requests may arrive in any order.
        Assert.Equal(expected.Order(), server.Targets.Order());
        // Starting from 6, rate us logs 7, while the other two counters start at 0 and log 1. The
        // four "null" lines match the four failed requests. The update panel has no counter, so it
        // adds a line only in test mode, ending after the colon.
        var expectedLogs = testMode
            ? new[] { "Update Test Active: ", "Rate Us Test Active: 7", "New Games Test Active: 1", "More Games Test Active: 1", "null", "null", "null", "null" }
            : new[] { "7", "1", "1", "null", "null", "null", "null" };
        Assert.Equal(expectedLogs.Order(), rig.Log.Lines.Where(l => !l.StartsWith("Promotion", StringComparison.Ordinal)).Order());
        Assert.Equal(7, rig.Counter("rateUsCounter"));
    }

    [Fact]
    public async Task Rate_us_stays_silent_once_rated_but_still_counts_and_the_update_needs_a_network()
    {
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "1,http://127.0.0.1/r"));
        using var rig = new RemoteRig(server.BaseAddress);
        // The network is still reachable here, so the missing request comes from this preference
        // alone.
        rig.Prefs.SetInt("rateUs", 1);
        rateUs? rate = null;
        rig.T.Load("panels", s => rate = s.CreateObject("r").AddComponent(new rateUs { rateuspanel = Closed(s) }));
        rig.Settle();
        Assert.Empty(server.Targets);
        Assert.Equal(1, rig.Counter("rateUsCounter"));
        Assert.False(rate!.rateuspanel!.activeSelf);

        rig.Web.ReachabilityOverride = false;
        updateRequired? update = null;
        rig.T.Load("panels", s => update = s.CreateObject("u").AddComponent(new updateRequired { updatePanel = Closed(s) }));
        rig.Settle();
        // The list covers both loads, so neither rate us nor the update has sent a request.
        Assert.Empty(server.Targets);
        Assert.False(update!.updatePanel!.activeSelf);
    }

    /// <summary>
    /// The panel starts inactive, so finding it inactive later shows that the component did not
    /// open it.
    /// </summary>
    static SceneObject Closed(Scene scene)
    {
        var panel = scene.CreateObject("panel");
        panel.SetActive(false);
        return panel;
    }

    [Fact]
    public async Task Privacy_alone_ends_the_first_start_when_accepted_and_quits_when_declined()
    {
        await using var site = await RemoteSite.StartAsync();
        using var rig = new RemoteRig(site.Address);

        var corner = rig.VisitCorner();
        Assert.True(corner.Panels.PrivacyPanel.activeSelf);
        corner.Panels.TermsLink.Click();
        corner.Panels.Decline.Click();
        Assert.True(rig.Shell.QuitRequested);
        // Declining leaves the preference at 0, which is why the next visit asks again and Accept
        // can be clicked there.
        Assert.Equal(0, rig.Prefs.GetInt("firstTimeGamePlay"));

        corner = rig.VisitCorner();
        corner.Panels.Accept.Click();
        Assert.False(corner.Panels.PrivacyPanel.activeSelf);
        Assert.False(corner.Panels.NamerPanel.activeSelf);
        Assert.Equal(1, rig.Prefs.GetInt("firstTimeGamePlay"));
        Assert.False(rig.VisitCorner().Panels.PrivacyPanel.activeSelf);
        // One entry across three visits: the terms link opened a page, while Decline and Accept
        // opened none.
        Assert.Equal(new[] { site.Address + "terms-conditions.html" }, rig.Shell.Opened);
    }

    [Fact]
    public async Task The_corners_rate_us_panel_respects_dont_ask_again_where_the_menus_client_does_not()
    {
        await using var site = await RemoteSite.StartAsync();
        // The files must be in place before the visit that fetches them. The leading 1 is the
        // threshold, so the first count already makes rate us due, whereas 99 is out of reach.
        site.Write("remoteControl/rateUs/drift-game-android.php", "1,{site}/pages/rate.html");
        // The promotions stay quiet, so the one prompt of the visit is the rate-us panel.
        site.Write("remoteControl/newGames/android.php", "99,{site}/pages/new-game.html,{site}/remoteControl/images/newGame.png");
        site.Write("remoteControl/moreGames/" + GameRelease.StoreCode + "android.php", "99,{site}/pages/more-games.html,{site}/remoteControl/images/moreGames.png");
        using var rig = new RemoteRig(site.Address);
        rig.Prefs.SetInt("firstTimeGamePlay", 1);

        var corner = rig.VisitCorner();
        Assert.True(corner.Panels.RateUsPanel.activeSelf);
        // The toggle has to be on before the No button is clicked, because that click stores the
        // choice as rateUs = 1.
        corner.Panels.DontAskAgain.isOn = true;
        corner.Panels.RateNo.Click();
        Assert.Equal(1, rig.Prefs.GetInt("rateUs"));

        Assert.False(rig.VisitCorner().Panels.RateUsPanel.activeSelf);
        // The first visit counted to 1, showed the panel and restarted at 0; the second counted to
        // 1 again without showing it. Without the restart this would be 2.
        Assert.Equal(1, rig.Counter("rateUsCounter"));
    }
}
