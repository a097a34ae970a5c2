/*
 * Writes the site's answer files, opens the menu through RemoteRig, and checks which prompts open,
 * which links reach the shell and how the visit counters move. An answer is comma-separated: a
 * number first, then a link, then a picture for the new-game prompt. For update the number is
 * compared with the build's version; for the others it is a threshold for a counter that rises by
 * one per visit and goes back to 0 when the prompt opens. Prefs live in the rig, so repeated
 * visits on one rig keep counting.
 */
using DriftGame.Remote;
using DriftGame.Server.Remote;
using DriftGame.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace DriftGame.Tests.NafoAds;

/// <summary>The menu client's four prompts against the site's files, over several visits.</summary>
public class NafoRemotePromptTests
{
    /// <summary>
    /// Paths relative to the site's root, without a leading slash because the site's address
    /// already ends with one. They must match what the client builds from its default game name and
    /// store, or the files written here would not be the ones fetched.
    /// </summary>
    const string Update = "remoteControl/games/drift-game/android/update.php";
    const string RateUs = "remoteControl/games/drift-game/android/rateUs.php";
    const string NewGame = "remoteControl/other/androidnewGame.php";
    const string MoreGames = "remoteControl/other/androidmoreGames.php";

    [Theory]
    [InlineData("12,{site}/pages/update.html", false)]
    [InlineData("11,{site}/pages/update.html", false)]
    [InlineData("13,{site}/pages/update.html", true)]
    [InlineData(" +13\n,{site}/pages/update.html", true)]
    [InlineData("13", true)]
    [InlineData(",{site}/pages/update.html", false)]
    [InlineData("thirteen,{site}/pages/update.html", false)]
    public async Task The_update_prompt_opens_only_for_a_version_above_the_builds(string file, bool opens)
    {
        await using var site = await RemoteSite.StartAsync();
        site.Write(Update, file);
        using var rig = new RemoteRig(site.Address);

        // The build is version 12, so 12 and 11 stay closed and 13 opens. " +13\n" still reads as
        // 13, while an empty or spelled-out number cannot be read and keeps the panel closed.
        var (remote, panels) = rig.Visit(r => r.updateVersion = 12);

        Assert.Equal(opens, panels.UpdatePanel.activeSelf);
        // The fields are kept exactly as split, spaces and line breaks included; only reading the
        // number tolerates them.
        Assert.Equal(file.Replace("{site}", site.Address.TrimEnd('/')).Split(','), remote.updateData);
        // The button is called directly, so it runs even when the panel is closed: it opens the
        // link if there is one and leaves the panel as it was. For "13" there is no second field,
        // so nothing is opened.
        remote.updateButton();
        Assert.Equal(file.Contains(',') ? new[] { site.Address + "pages/update.html" } : Array.Empty<string>(), rig.Shell.Opened);
        Assert.Equal(opens, panels.UpdatePanel.activeSelf);
    }

    [Fact]
    public async Task A_rate_us_threshold_of_three_opens_at_the_third_and_sixth_visit_even_after_dont_ask_again()
    {
        await using var site = await RemoteSite.StartAsync();
        site.Write(RateUs, "3,{site}/pages/rate.html");
        using var rig = new RemoteRig(site.Address);

        var opened = new List<bool>();
        for (int visit = 1; visit <= 6; visit++)
        {
            var (_, panels) = rig.Visit();
            opened.Add(panels.RateUsPanel.activeSelf);
            if (!panels.RateUsPanel.activeSelf) continue;
            // Opening resets the counter, which gives the rhythm: 1, 2, then 3 opens and resets to
            // 0; 1, 2, then 3 opens again at the sixth visit.
            Assert.Equal(0, rig.Counter("rateUsCounter"));
            panels.DontAskAgain.isOn = true;
            panels.RateNo.Click();
            Assert.False(panels.RateUsPanel.activeSelf);
            // The choice is stored as rateUs = 1, yet the loop goes on to expect the panel at
            // visit six, so the stored value does not hold the prompt back.
            Assert.Equal(1, rig.Prefs.GetInt("rateUs"));
        }

        Assert.Equal(new[] { false, false, true, false, false, true }, opened);
        Assert.Empty(rig.Shell.Opened);
    }

    [Fact]
    public async Task An_operators_edit_of_the_threshold_is_followed_at_the_next_visit_and_the_new_game_panel_shows_its_picture()
    {
        await using var site = await RemoteSite.StartAsync();
        using var rig = new RemoteRig(site.Address);
        var (_, first) = rig.Visit();
        Assert.False(first.RateUsPanel.activeSelf);
        Assert.False(first.NewGamePanel.activeSelf);

        // The counter stands at 1 after the first visit and becomes 2 at the next. That is past
        // the new threshold of 1, so a prompt opens at or above its threshold and not only on an
        // exact match.
        site.Write(RateUs, site.Read(RateUs).Replace("3,", "1,"));
        var (remote, next) = rig.Visit();

        Assert.True(next.RateUsPanel.activeSelf);
        // The default new-game threshold is two visits.
        Assert.True(next.NewGamePanel.activeSelf);
        Assert.Equal(SitePictures.Width, next.NewGameImage.texture!.Width);
        Assert.Equal(0, rig.Counter("newGamesCounter"));
        // The more-games counter has not reached its own threshold, so it keeps its two visits
        // while the new-game counter was reset.
        Assert.Equal(2, rig.Counter("moreGamesCounter"));

        next.RateYes.Click();
        next.NewGameButton.Click();
        Assert.False(next.RateUsPanel.activeSelf);
        Assert.False(next.NewGamePanel.activeSelf);
        // The addresses are listed in the order of the clicks above.
        Assert.Equal(new[] { site.Address + "pages/rate.html", site.Address + "pages/new-game.html" }, rig.Shell.Opened);
        Assert.Equal(1, rig.Prefs.GetInt("rateUs"));
        Assert.Equal(site.Address + "pages/new-game.html", remote.newGameData[1]);
    }

    // A new-game answer and the bytes at its picture address: none of these may open the panel or reset the counter.
    [Theory]
    [InlineData("1,{site}/pages/new-game.html", "")]
    [InlineData("1,{site}/pages/new-game.html,{site}/remoteControl/images/fake.png", "<html>not a picture</html>")]
    [InlineData("1,{site}/pages/new-game.html,{site}/remoteControl/images/fake.png", "\u0089PNG\r\n\u001a\n broken")]
    [InlineData("1,{site}/pages/new-game.html,{site}/remoteControl/images/missing.png", null)]
    [InlineData("1,{site}/pages/new-game.html,file:///etc/passwd", null)]
    [InlineData(",{site}/pages/new-game.html,{site}/remoteControl/images/newGame.png", null)]
    [InlineData("x1,{site}/pages/new-game.html,{site}/remoteControl/images/newGame.png", null)]
    public async Task A_promotion_without_a_good_picture_stays_closed_and_keeps_counting(string file, string? pictureBytes)
    {
        await using var site = await RemoteSite.StartAsync();
        site.Write(NewGame, file);
        if (pictureBytes is not null) site.WriteBytes("remoteControl/images/fake.png", System.Text.Encoding.Latin1.GetBytes(pictureBytes));
        using var rig = new RemoteRig(site.Address);

        rig.Visit();
        var (remote, panels) = rig.Visit();

        Assert.False(panels.NewGamePanel.activeSelf);
        Assert.Null(panels.NewGameImage.texture);
        // In the cases with threshold 1 the prompt was due on both visits. A count of 2 shows that
        // neither visit reset it, so the promotion stays due until its picture loads. "" and "x1"
        // are not numbers and never make it due.
        Assert.Equal(2, rig.Counter("newGamesCounter"));
        Assert.Equal(file.Split(',').Length, remote.newGameData.Length);
    }

    [Theory]
    [InlineData("1,file:///etc/passwd")]
    [InlineData("1,javascript:alert(1)")]
    [InlineData("1,ftp://example.org/x")]
    [InlineData("1,/pages/rate.html")]
    [InlineData("1")]
    public async Task Links_that_are_not_http_or_https_are_refused_and_logged_and_a_missing_one_does_nothing(string file)
    {
        await using var site = await RemoteSite.StartAsync();
        site.Write(RateUs, file);
        using var rig = new RemoteRig(site.Address);
        var (_, panels) = rig.Visit();
        // Threshold 1 is met by the first visit, and the link is not checked until Yes is clicked,
        // so the panel opens even with a bad link.
        Assert.True(panels.RateUsPanel.activeSelf);

        panels.RateYes.Click();

        // A refused link still counts as rated; a missing one makes the button do nothing.
        bool hasLink = file.Contains(',');
        Assert.Empty(rig.Shell.Opened);
        Assert.Equal(hasLink ? 1 : 0, rig.Log.Lines.Count(l => l == "Link not opened: only http and https addresses are opened"));
        Assert.Equal(!hasLink, panels.RateUsPanel.activeSelf);
        Assert.Equal(hasLink ? 1 : 0, rig.Prefs.GetInt("rateUs"));
    }

    [Theory]
    [InlineData(true, "ios", new[] { "/remoteControl/other/test/updateTest.php", "/remoteControl/other/test/rateUsTest.php", "/remoteControl/other/test/newGamesTest.php", "/remoteControl/other/test/moreGamesTest.php" })]
    [InlineData(false, "ios", new[] { "/remoteControl/games/other-game/ios/update.php", "/remoteControl/games/other-game/ios/rateUs.php", "/remoteControl/other/iosnewGame.php", "/remoteControl/other/iosmoreGames.php" })]
    [InlineData(false, "galaxy", new[] { "/remoteControl/games/other-game/galaxy/update.php", "/remoteControl/games/other-game/galaxy/rateUs.php", "/remoteControl/other/galaxynewGame.php", "/remoteControl/other/galaxymoreGames.php" })]
    public async Task Each_check_fetches_its_live_or_test_file(bool testMode, string store, string[] expected)
    {
        // The body "0," would be a threshold met at once, but it comes with status 500. A client
        // that ignored the status would open prompts and reset counters, which the last assertion
        // would catch.
        await using var server = await ScriptedWebServer.StartAsync(c => ScriptedWebServer.Text(c, "0,", 500));
        using var rig = new RemoteRig(server.BaseAddress);

        // Test mode uses fixed file names, whatever the game or store. Live, update and rate-us
        // depend on both the game name and the store, while new-game and more-games depend on the
        // store only.
        rig.Visit(r =>
        {
            r.testMode = testMode;
            r.gameName = "other-game";
            r.Platform = store == "ios" ? nafoRemote.myEnum.iOS : nafoRemote.myEnum.Galaxy;
        });

        // Both sides are sorted because the requests may reach the server in any order.
        Assert.Equal(expected.Order(), server.Targets.Order());
        // Every fetch failed: one line each, and no counter is reset.
        Assert.Equal(new[] { "null", "null new games", "null rate us", "null update" }, rig.Log.Lines.Where(l => l.StartsWith("null", StringComparison.Ordinal)).Order());
        Assert.Equal(1, rig.Counter("rateUsCounter"));
    }

    [Fact]
    public void A_platform_number_outside_the_stores_keeps_the_store_type()
    {
        // Numbers 0 and 4 map to a store's name; 5 and -1 fall outside the range and give back the
        // second argument, the store type already set.
        Assert.Equal("android", RemoteText.StoreType(0, "x"));
        Assert.Equal("galaxy", RemoteText.StoreType(4, "x"));
        Assert.Equal("x", RemoteText.StoreType(5, "x"));
        Assert.Equal("x", RemoteText.StoreType(-1, "x"));
    }

    [Fact]
    public async Task A_check_still_under_way_when_the_scene_closes_has_no_effect()
    {
        // Holds back every answer until the test completes it, so the checks are still open when
        // the scene is replaced. RequestAborted ends the wait if the client drops the connection.
        var release = new TaskCompletionSource();
        await using var server = await ScriptedWebServer.StartAsync(async c =>
        {
            await release.Task.WaitAsync(c.RequestAborted);
            await ScriptedWebServer.Text(c, "0,http://x/");
        });
        using var rig = new RemoteRig(server.BaseAddress);
        var prefs = rig.Prefs;
        // Loaded by hand and not through Visit, because Visit settles, and settling waits for
        // transfers that the server is holding here.
        rig.T.Load(Scenes.MenuScene.Name, s => Scenes.Parts.RemotePanelsUi.AddTo(s, null));
        rig.T.Frames(2);
        Assert.Equal(4, rig.Web.InFlight);

        rig.T.Load("other", _ => { });
        // The answers are released only after the menu scene has gone. Their threshold of 0 would
        // be met at once, so an applied answer would reset the counter; it must still be 1 from
        // the visit itself.
        release.SetResult();
        rig.Settle();

        Assert.Equal(1, prefs.GetInt("rateUsCounter"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("null", StringComparison.Ordinal));
    }
}
