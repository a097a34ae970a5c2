/*
 * Builds the scene that the advert tests share: a nafoPlacement wired to its panel, button and
 * labels, with an optional openAppAds beside it. Reward actions only raise counters, so a test can
 * read which element was paid and how often. The constructor fills the prefs, loads the scene,
 * lets the test adjust the controller and runs one frame; the test then calls the controller and
 * steps time through A. The rig owns A and disposes it.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.NafoAds;

/// <summary>A scene with one ad controller, its loading panel, rewarded-interstitial button and reward counters.</summary>
public sealed class PlacementRig : IDisposable
{
    public readonly AdsRuntime A;
    /// <summary>
    /// Assigned inside the scene-load callback, so it is set by the time the constructor returns.
    /// </summary>
    public nafoPlacement P = null!;
    public openAppAds? Open;
    /// <summary>
    /// Paid[n] counts the payments of reward n; four entries make 0 to 3 the valid reward numbers.
    /// </summary>
    public readonly int[] Paid = new int[4];
    public readonly int[] PaidInterstitial = new int[2];

    /// <summary>
    /// The order matters: "stored" writes prefs before the scene exists, and "configure" runs last
    /// in the load callback, so it can override the fields set here before the first frame.
    /// </summary>
    public PlacementRig(Action<nafoPlacement>? configure = null, AdNetworkSettings? settings = null, bool holdLoads = false,
        bool withAppOpen = false, Action<PrefStore>? stored = null)
    {
        A = new AdsRuntime(settings, holdLoads);
        stored?.Invoke(A.Prefs);
        A.T.Load("ads", s =>
        {
            // Created before the placement because the initializer below hands it over; it stays
            // null without withAppOpen.
            if (withAppOpen) Open = s.CreateObject("openAppAds").AddComponent(new openAppAds());
            P = s.CreateObject("nafoPlacement").AddComponent(new nafoPlacement
            {
                currentPlatform = nafoPlacement.Platform.Android,
                bannerAndID = "and/banner", interstitialAndID = "and/interstitial", rewardedAndID = "and/rewarded",
                rewIntAndID = "and/rewint", openAppAndID = "and/open",
                bannerIphID = "ios/banner", interstitialIphID = "ios/interstitial", rewardedIphID = "ios/rewarded",
                rewIntIphID = "ios/rewint", openAppIphID = "ios/open",
                testBannerID = "test/banner", testInterstitialID = "test/interstitial", testRewardedID = "test/rewarded",
                testOpenAppID = "test/open", rewardedInterstitialKeyword = "kw",
                openAppAds = Open,
            });
            P.RewardedAdLoadingPanel = s.CreateObject("RewardedAdLoadingPanel");
            P.RewardedAdLoadingPanel.SetActive(false);
            var button = s.CreateObject("intRewAdsButton");
            P.intRewAdsButton = button.AddComponent(new Button());
            P.intRewAdsButtonText = s.CreateObject("Text", button).AddComponent(new TextLabel { text = nafoPlacement.TryAgainLabel });
            P.rewardedAdRewards = new BoundAction[4];
            for (int i = 0; i < 4; i++)
            {
                // A for loop has one shared variable, so an action capturing i would see 4 when it
                // runs and index past the array. The copy gives each action its own number.
                int n = i;
                P.rewardedAdRewards[i] = new BoundAction().Add(() => Paid[n]++);
            }
            P.rewardedInterstitialAdRewards = new BoundAction[2];
            for (int i = 0; i < 2; i++)
            {
                int n = i;
                P.rewardedInterstitialAdRewards[i] = new BoundAction().Add(() => PaidInterstitial[n]++);
            }
            configure?.Invoke(P);
        });
        A.T.Frames(1);
    }

    public AdNetwork Ads => A.Ads;
    public IReadOnlyList<string> Lines => A.Lines;

    /// <summary>Steps until the full-screen advert on screen has ended by itself (auto watch mode).</summary>
    public void WatchToEnd()
    {
        // An empty screen is not enough: closing an advert can queue main-thread work or start a
        // new load, so those must have drained too.
        Assert.True(A.T.Until(() => Ads.Showing is null && A.T.Runtime.MainThread.Pending == 0 && Ads.LoadsInFlight == 0), "advert did not end");
        A.T.Frames(1);
    }

    public void Dispose() => A.Dispose();
}
