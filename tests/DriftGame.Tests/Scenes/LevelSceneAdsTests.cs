/*
 * Checks the adverts around a level in the menu scene: the double reward, the skip offer, the
 * banner and where the ad unit ids come from. Open builds the scene on a runtime with simulated
 * adverts, End brings a run to its result panel with a chosen total, and WatchOffer takes an offer
 * and sits through its advert. Rewards show up in the preferences and on the panels, which is
 * where the tests look for them.
 */
using DriftGame.Ads;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

public class LevelSceneAdsTests
{
    static (AdsRuntime, MenuScene.Built) Open(int money = 15000, IReadOnlyDictionary<string, string>? units = null)
    {
        Assert.True(AdNetworkSettings.TryParse("fill=1,latency=0.2-0.5,watch=auto", out var settings, out _));
        var a = new AdsRuntime(settings, units: units);
        a.Prefs.SetInt("money", money);
        GameScenes.RegisterAll(a.T.Runtime);
        a.T.Runtime.LoadSceneNow(a.T.Runtime.FindScene(MenuScene.Name)!);
        a.T.Frames(2);
        return (a, a.T.Runtime.Scene.FindComponent<SceneHandle<MenuScene.Built>>()!.Value!);
    }

    /// <summary>
    /// Ends a run without driving it or waiting for the count-in. The sums are written after Play,
    /// which clears them, and the target by the level's rule: 1000 for level 0, 39000 for level 19.
    /// The 0.6 s outlast the half second before the panel.
    /// </summary>
    static void End(AdsRuntime a, MenuScene.Built b, int level, int total)
    {
        b.Flow.Play(level);
        var prefs = a.Prefs;
        prefs.SetInt("availableTargetDriftPoint", level * 2000 + 1000);
        prefs.SetInt("availableDriftPoint", 0);
        prefs.SetInt("availableYourPoint", total);
        b.DriftColliders[prefs.GetInt("selectedCar")].EndRun();
        a.T.Seconds(0.6);
    }

    /// <summary>
    /// The order of the waits matters: no advert is showing right after the click, so waiting for
    /// the end first would pass at once. The last two frames let the reward take effect.
    /// </summary>
    static void WatchOffer(AdsRuntime a, Button offer)
    {
        offer.Click();
        Assert.True(a.T.Until(() => a.Ads.Showing is RewardedAd), "no rewarded advert came");
        Assert.True(a.T.Until(() => a.Ads.Showing is null), "the advert did not end");
        a.T.Frames(2);
    }

    [Fact]
    public void Taking_the_double_reward_pays_the_level_reward_twice()
    {
        var (a, b) = Open();
        using var _ = a;
        End(a, b, level: 0, total: 1000);
        Assert.True(b.Panels.FinishPanel.activeSelf);
        // 750 is level 0's reward for a total of 1000, paid before any offer is taken. The advert
        // adds the same again, for 16500.
        Assert.Equal(15000 + 750, a.Prefs.GetInt("money"));

        WatchOffer(a, b.Panels.Ad2x);
        Assert.Equal(15000 + 2 * 750, a.Prefs.GetInt("money"));
        Assert.Equal("$1500", b.Panels.FinishMoney.text);
        // With the offer gone, the reward cannot be doubled a second time.
        Assert.False(b.Panels.Ad2x.gameObject.activeSelf);
        Assert.Contains("2 Nolu Odul Verildi", a.Log.Lines);
    }

    [Fact]
    public void Taking_the_skip_on_a_failed_level_starts_the_next_and_unlocks_the_one_after()
    {
        var (a, b) = Open();
        using var _ = a;
        End(a, b, level: 0, total: 10);
        Assert.True(b.Panels.FailedPanel.activeSelf);

        WatchOffer(a, b.Panels.SkipOffer);
        // Skipping level L plays L + 1 and unlocks up to L + 2, as a skip of the run end does.
        Assert.Equal(2, a.Prefs.GetInt("FinishedLevel"));
        Assert.Equal(1, a.Prefs.GetInt("selectedLevel"));
        Assert.False(b.Panels.FailedPanel.activeSelf);
        Assert.Contains("3 Nolu Odul Verildi", a.Log.Lines);
    }

    [Fact]
    public void The_last_level_offers_no_skip()
    {
        var (a, b) = Open();
        using var _ = a;
        a.Prefs.SetInt("FinishedLevel", 19);
        // 10 points are far below the target, so the failed panel shows, but there is no level 20
        // for a skip to start.
        End(a, b, level: 19, total: 10);
        Assert.True(b.Panels.FailedPanel.activeSelf);
        Assert.False(b.Panels.SkipOffer.gameObject.activeSelf);
    }

    [Fact]
    public void The_banner_shows_over_the_level_list_and_goes_when_driving_starts()
    {
        var (a, b) = Open();
        using var _ = a;
        // The banner loads over time and its view may still be null; the pattern treats that as
        // not visible yet.
        Assert.True(a.T.Until(() => b.Ads.Placement.bannerView is { IsVisible: true }));
        a.T.Frames(1);
        Assert.True(a.T.Runtime.Ui.ReservedTop > 0);
        b.Flow.Play(0);
        a.T.Frames(1);
        Assert.False(b.Ads.Placement.bannerView!.IsVisible);
        // The strip kept free for the banner must be given back to the layout, not just left
        // empty.
        Assert.Equal(0f, a.T.Runtime.Ui.ReservedTop);
    }

    [Fact]
    public void The_scene_takes_its_ad_units_from_the_host_settings_over_the_defaults()
    {
        // Only two ids are overridden, so the checks cover both sides: these two must win, while
        // the banner and app-open ids stay at their defaults.
        var (a, b) = Open(units: new Dictionary<string, string> { ["rewardedAndroid"] = "mine/rewarded", ["testBanner"] = "mine/test" });
        using var _ = a;
        var p = b.Ads.Placement;
        Assert.Equal(("mine/rewarded", AdUnitSettings.Default.BannerAndroid, "mine/test"), (p._rewardedUnitId, p._bannerUnitId, p.testBannerID));
        Assert.Equal(AdUnitSettings.Default.AppOpenAndroid, b.Ads.AppOpen!._adUnitId);
    }
}
