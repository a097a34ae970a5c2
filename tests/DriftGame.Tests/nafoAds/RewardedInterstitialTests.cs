/*
 * Follows the rewarded-interstitial advert from the button press to the payment and on to the next
 * press. The tests go through PlacementRig and compare the button's state, the reward counters and
 * the exact log lines. With nothing loaded, a press starts a load and a countdown on the button;
 * with an advert ready, it shows the advert and pays the chosen element.
 */
namespace DriftGame.Tests.NafoAds;

public class RewardedInterstitialTests
{
    [Fact]
    public void Nothing_loaded_disables_the_button_and_counts_3_2_1_by_frame_then_reads_darts_x5()
    {
        // Frames of 0.25 s: the countdown falls 3.0, 2.75, ... and shows its value rounded up.
        using var rig = new PlacementRig(holdLoads: true);
        rig.A.T.Clock.FrameSeconds = 0.25;
        rig.A.Log.Clear();
        rig.P.ShowRewardedInterstitialAd(0);
        // Both lines are written within the call itself, before a frame has run.
        Assert.Equal(new[] { "Ad is null or cannot be shown, loading ad...", "Loading the rewarded interstitial ad." }, rig.Lines);
        // The lists start with the state before the first frame, so 13 frames give 14 entries.
        var labels = new List<string> { rig.P.intRewAdsButtonText!.text };
        var interactable = new List<bool> { rig.P.intRewAdsButton!.interactable };
        for (int i = 0; i < 13; i++)
        {
            rig.A.T.Frames(1);
            labels.Add(rig.P.intRewAdsButtonText.text);
            interactable.Add(rig.P.intRewAdsButton.interactable);
        }
        // 3.0, 2.75, 2.5 and 2.25 all round up to 3, which makes four entries per number. The
        // twelfth frame reaches 0, since 12 times 0.25 is 3, and brings back the label and the
        // button together.
        Assert.Equal(new[] { "3", "3", "3", "3", "2", "2", "2", "2", "1", "1", "1", "1", "Darts x5", "Darts x5" }, labels);
        Assert.Equal(Enumerable.Repeat(false, 12).Concat(new[] { true, true }), interactable);
    }

    [Fact]
    public void A_watched_ad_pays_its_element_logs_its_events_and_the_next_press_loads_and_counts_down()
    {
        // The flag must be set before initAndLoadAds, which loads the advert kinds that are
        // switched on.
        using var rig = new PlacementRig(p => p.loadInterstitialRewarded = true);
        rig.P.initAndLoadAds();
        rig.A.Settle();
        Assert.Contains(rig.Lines, l => l.StartsWith("Rewarded interstitial ad loaded with response : ", StringComparison.Ordinal));
        rig.A.Log.Clear();

        rig.P.ShowRewardedInterstitialAd(1);
        rig.WatchToEnd();
        Assert.Equal(new[] { 0, 1 }, rig.PaidInterstitial);
        var lines = rig.Lines;
        Assert.Equal("Rewarded interstitial ad full screen content opened.", lines[0]);
        Assert.Equal("Rewarded interstitial ad recorded an impression.", lines[1]);
        Assert.Matches(@"^Rewarded interstitial ad paid \d+ USD\.$", lines[2]);
        // The reward comes before the close, so payment does not wait for the advert to leave the
        // screen.
        Assert.Equal(new[] { "Rewarding the user x5 Darts", "Rewarded interstitial ad full screen content closed.", "Reload Handler for Rewarded Ads Initiated " }, lines.Skip(3));
        // The spent advert is dropped, which is why the next press takes the nothing-loaded path
        // again.
        Assert.Null(rig.P._rewardedInterstitialAd);

        rig.A.Log.Clear();
        rig.P.ShowRewardedInterstitialAd(1);
        Assert.Equal("Ad is null or cannot be shown, loading ad...", rig.Lines[0]);
        Assert.False(rig.P.intRewAdsButton!.interactable);
    }

    [Fact]
    public void A_show_that_fails_to_open_reloads_on_the_next_failure()
    {
        using var rig = new PlacementRig(p => p.loadInterstitialRewarded = true);
        rig.P.initAndLoadAds();
        rig.A.Settle();
        // Taken now, so the test can show this advert directly while another one is on screen.
        var ad = rig.P._rewardedInterstitialAd!;
        // Something else holds the screen, so this show fails to open.
        rig.P.loadInterstitial = true;
        rig.P.showInterstitialOto = 1;
        rig.P.initAndLoadAds();
        rig.A.Settle();
        // Guards the setup: without an advert on screen, the show below would simply succeed.
        Assert.NotNull(rig.Ads.Showing);
        rig.A.Log.Clear();
        // This bypasses the controller's own show method; the log lines come from the handlers it
        // attached to the advert when it loaded.
        ad.Show(_ => { });
        rig.A.T.Frames(2);
        Assert.Equal(new[] { "Rewarded interstitial ad failed to open full screen content with error : Another full-screen ad is showing." }, rig.A.Log.Errors);
        Assert.Contains("Reload Handler for Rewarded Ads Initiated ", rig.Lines);
    }
}
