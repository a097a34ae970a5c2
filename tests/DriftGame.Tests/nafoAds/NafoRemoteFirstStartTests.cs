/*
 * Runs the menu client's first start against a local site and checks which panels open and what is
 * left in the prefs. Each RemoteRig stands for one start of the game, and a PrefStore handed from
 * one rig to the next carries the player's state across. The order is privacy, then name; only a
 * confirmed name sets firstTimeGamePlay, and until then the next start shows privacy again.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.NafoAds;

/// <summary>The menu client's first start: privacy, then the name, across visits and new starts of the game.</summary>
public class NafoRemoteFirstStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_first_visit_opens_privacy_and_counts_one_visit_with_or_without_network(bool network)
    {
        await using var site = await RemoteSite.StartAsync();
        using var rig = new RemoteRig(site.Address, network);

        var (remote, panels) = rig.Visit();

        Assert.True(panels.PrivacyPanel.activeSelf);
        Assert.False(panels.NamerPanel.activeSelf);
        // The counters rise with or without network, so a visit is counted whether or not the
        // site's files can be read.
        Assert.Equal(1, rig.Counter("moreGamesCounter"));
        Assert.Equal(1, rig.Counter("newGamesCounter"));
        Assert.Equal(1, rig.Counter("rateUsCounter"));
        // The default thresholds are a few visits, so nothing opens yet; without network nothing is even fetched.
        Assert.False(panels.UpdatePanel.activeSelf || panels.RateUsPanel.activeSelf || panels.NewGamePanel.activeSelf || panels.MoreGamesPanel.activeSelf);
        Assert.Equal(network, remote.updateData.Length > 0);
        Assert.Equal(network, remote.moreGamesData.Length > 0);
        Assert.Equal(network ? "http://127.0.0.1:" + site.Host.Port + "/remoteControl/other/androidmoreGames.php" : "", remote.moreGamesLink);
        // A failed fetch logs a line starting with "null". None may appear even without network,
        // which shows that the fetches were skipped and not tried and failed.
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("null", StringComparison.Ordinal));
    }

    // What the player does on the first start, and whether the privacy panel is back at the next start.
    [Theory]
    [InlineData("accept, name, confirm", 1, false)]
    [InlineData("accept, quit", 0, true)]
    [InlineData("decline", 0, true)]
    public async Task The_first_start_ends_only_once_a_name_is_confirmed(string steps, int firstTimeGamePlay, bool privacyAgain)
    {
        await using var site = await RemoteSite.StartAsync();
        var prefs = new PrefStore();
        // The inner rig is disposed before the next one is built, so only prefs survives, as after
        // closing and reopening the game.
        using (var first = new RemoteRig(site.Address, prefs: prefs))
        {
            var (_, panels) = first.Visit();
            // "quit" has no case below: in "accept, quit" the start simply ends with the name
            // panel open. Nothing has been stored by then, so firstTimeGamePlay reads 0 and both
            // names read as empty.
            foreach (var step in steps.Split(", "))
            {
                switch (step)
                {
                    case "accept":
                        panels.Accept.Click();
                        Assert.False(panels.PrivacyPanel.activeSelf);
                        Assert.True(panels.NamerPanel.activeSelf);
                        break;
                    case "name":
                        panels.NameField.text = "Ayşe";
                        break;
                    case "confirm":
                        panels.NameOk.Click();
                        Assert.False(panels.NamerPanel.activeSelf);
                        break;
                    case "decline":
                        panels.Decline.Click();
                        // Declining asks the shell to quit; HeadlessShell only records the
                        // request, so the test carries on and can inspect the prefs.
                        Assert.True(first.Shell.QuitRequested);
                        break;
                }
            }
            Assert.Equal(firstTimeGamePlay, prefs.GetInt("firstTimeGamePlay"));
            Assert.Equal(firstTimeGamePlay == 1 ? "Ayşe" : "", prefs.GetString("userName"));
            // The boards post "nickName", so the first start's name is the one they show.
            Assert.Equal(firstTimeGamePlay == 1 ? "Ayşe" : "", prefs.GetString("nickName"));
        }

        using var next = new RemoteRig(site.Address, prefs: prefs);
        var (_, again) = next.Visit();
        Assert.Equal(privacyAgain, again.PrivacyPanel.activeSelf);
        // Even after "accept, quit" the next start goes back to privacy and does not resume at the
        // name panel.
        Assert.False(again.NamerPanel.activeSelf);
        // One visit per start, two starts on the same store: 2, whichever way the first start
        // ended.
        Assert.Equal(2, prefs.GetInt("rateUsCounter"));
    }

    [Fact]
    public async Task The_terms_link_opens_the_sites_terms_page_in_the_desktops_handler()
    {
        await using var site = await RemoteSite.StartAsync();
        using var rig = new RemoteRig(site.Address);
        var (_, panels) = rig.Visit();

        panels.TermsLink.Click();

        // The site's address ends with a slash, so the page name is appended directly.
        Assert.Equal(new[] { site.Address + "terms-conditions.html" }, rig.Shell.Opened);
        Assert.True(panels.PrivacyPanel.activeSelf);
    }
}
