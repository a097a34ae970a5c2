/*
 * Loads the garage and free-drive scenes, starts a watched advert from each and checks the money
 * it pays. Both tests prepare preferences through Past_the_first_start, load a scene, press its
 * watch control, then step frames in WatchToTheEnd until the money preference rises above its
 * starting value.
 */
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Ads;

/// <summary>The garage's not-enough panels and the free-drive pick-up both pay through a watched advert.</summary>
public class RewardOfferWiringTests
{
    static AdsRuntime Past_the_first_start(int money)
    {
        var ads = new AdsRuntime();
        foreach (var key in new[] { "firstPlay", "skipIntro", "firstTimeGamePlay" }) ads.Prefs.SetInt(key, 1);
        ads.Prefs.SetInt("money", money);
        GameScenes.RegisterAll(ads.T.Runtime);
        return ads;
    }

    /// <summary>
    /// Payment arrives some frames after the press, so this settles the runtime and then polls one
    /// frame at a time; if Until gives up first, the test fails.
    /// </summary>
    static void WatchToTheEnd(AdsRuntime ads, Func<bool> paid)
    {
        ads.Settle();
        Assert.True(ads.T.Until(() => { ads.T.Frames(1); return paid(); }), "the advert never paid");
    }

    [Fact]
    public void A_not_enough_panel_in_the_garage_pays_the_fixed_bonus_after_a_watched_advert()
    {
        using var ads = Past_the_first_start(money: 0);
        ads.T.Runtime.LoadSceneNow(ads.T.Runtime.FindScene(MenuScene.Name)!);
        ads.T.Frames(2);
        var garage = ads.T.Runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;

        foreach (var panel in garage.NotEnoughPanels)
            Assert.NotNull(panel.Card.FindChild("WatchAd"));
        garage.CarNotEnough.Card.FindChild("WatchAd")!.GetComponent<Button>()!.onClick.Invoke();
        WatchToTheEnd(ads, () => ads.Prefs.GetInt("money") > 0);

        Assert.Equal(adScript.FixedBonus, ads.Prefs.GetInt("money"));
    }

    [Fact]
    public void A_free_drive_pick_up_pays_its_sum_after_a_watched_advert()
    {
        using var ads = Past_the_first_start(money: 500);
        ads.T.Runtime.LoadSceneNow(ads.T.Runtime.FindScene(FreeDriveScene.Name)!);
        ads.T.Frames(2);
        // Stored after the scene has loaded but before Watch, so the pay-out has to use the value
        // current at that moment. Added to the opening 500 it must give exactly 4821.
        ads.Prefs.SetInt(adScript.FreeLastMoneyKey, 4321);
        var built = ads.T.Runtime.Scene.FindComponent<SceneHandle<FreeDriveScene.Built>>()!.Value!;

        built.CoinPanel.Watch();
        WatchToTheEnd(ads, () => ads.Prefs.GetInt("money") > 500);

        Assert.Equal(500 + 4321, ads.Prefs.GetInt("money"));
    }
}
