/*
 * Covers the app-open advert, which is shown when the player returns to the game. The tests load
 * an advert through PlacementRig, move the fake display to the background and back, step frames,
 * and then read the log lines and the advert on screen. The log is cleared just before the part
 * under test, so line positions count from there.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.NafoAds;

public class OpenAppAdsTests
{
    /// <summary>
    /// Returns a rig whose advert has arrived, since Settle runs after the load request. The caller
    /// disposes it.
    /// </summary>
    static PlacementRig Loaded()
    {
        var rig = new PlacementRig(p => p.BurasiMainSahne = true, withAppOpen: true);
        rig.Open!.LoadAppOpenAd();
        rig.A.Settle();
        return rig;
    }

    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    [InlineData(600, false)]
    public void Coming_back_shows_the_ad_only_within_four_hours_of_its_load(int minutes, bool shown)
    {
        using var rig = Loaded();
        // The limit is 240 minutes and is exclusive: at 239 the advert is shown, at exactly 240 it
        // is already too old.
        rig.A.Clock.Advance(TimeSpan.FromMinutes(minutes));
        rig.A.Log.Clear();
        rig.A.Display.SetForeground(false);
        rig.A.Display.SetForeground(true);
        rig.A.T.Frames(2);
        Assert.Equal("App State changed to : Background", rig.Lines[0]);
        Assert.Equal("App State changed to : Foreground", rig.Lines[1]);
        Assert.Equal(shown, rig.Lines.Contains("Showing app open ad."));
        Assert.Equal(shown, rig.Ads.Showing is AppOpenAd);
    }

    [Fact]
    public void Closing_the_ad_logs_the_close_and_loads_the_next_at_once()
    {
        using var rig = Loaded();
        rig.A.Display.SetForeground(false);
        rig.A.Display.SetForeground(true);
        rig.A.T.Frames(2);
        rig.A.Log.Clear();
        rig.WatchToEnd();
        int closed = rig.Lines.ToList().IndexOf("App open ad full screen content closed.");
        Assert.True(closed >= 0);
        // The load line must directly follow the close line, which shows that the reload starts
        // from the close and not from the next return.
        Assert.Equal("Loading the app open ad.", rig.Lines[closed + 1]);
        // WatchToEnd also waits for loads in flight, so the replacement has arrived by now.
        Assert.True(rig.Open!.IsAdAvailable());
    }

    [Fact]
    public void Coming_back_before_any_load_logs_only_the_state()
    {
        using var rig = new PlacementRig(withAppOpen: true);
        rig.A.Log.Clear();
        rig.A.Display.SetForeground(false);
        rig.A.Display.SetForeground(true);
        rig.A.T.Frames(2);
        Assert.Equal(new[] { "App State changed to : Background", "App State changed to : Foreground" }, rig.Lines);
    }

    [Fact]
    public void A_removed_controller_no_longer_listens()
    {
        using var rig = Loaded();
        // Loading another scene removes the controller. If it stayed subscribed, the background
        // change below would still write a line.
        rig.A.T.Load("next", _ => { });
        rig.A.Log.Clear();
        rig.A.Display.SetForeground(false);
        rig.A.T.Frames(2);
        Assert.Empty(rig.Lines);
    }
}
