/*
 * Follows a rewarded advert through its request, loading panel, show, payment and replacement.
 * LoadAndShowRewardedAd remembers the reward number and shows a ready advert at once, or else
 * opens the panel and loads one. Holding the loads lets a test place the arrival before or after
 * the panel's time limit. Payment is read from PlacementRig.Paid, where the index is the reward
 * number.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.NafoAds;

public class RewardedTests
{
    [Fact]
    public void On_demand_request_shows_the_panel_hides_it_after_3_s_and_still_shows_a_late_ad_that_pays_its_number()
    {
        using var rig = new PlacementRig(holdLoads: true);
        rig.A.Log.Clear();
        rig.P.LoadAndShowRewardedAd(2);
        Assert.Equal(new[] { "Hazirda Rewarded Reklam Yok", "Loading the rewarded ad." }, rig.Lines);
        Assert.True(rig.P.RewardedAdLoadingPanel!.activeSelf);
        // 2.9 s and then 0.2 s more bracket the 3 s limit: the panel is still up at 2.9 and gone
        // at 3.1.
        rig.A.T.Seconds(2.9);
        Assert.True(rig.P.RewardedAdLoadingPanel.activeSelf);
        rig.A.T.Seconds(0.2);
        Assert.False(rig.P.RewardedAdLoadingPanel.activeSelf);

        // The load is let through only after the panel has closed, so hiding the panel must not
        // cancel the request.
        rig.A.Release();
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
        rig.WatchToEnd();
        Assert.Equal(new[] { 0, 0, 1, 0 }, rig.Paid);
        Assert.Equal("2 Nolu Odul Verildi", rig.Lines[^1]);
    }

    [Fact]
    public void Two_requests_before_the_reward_pay_the_later_number()
    {
        using var rig = new PlacementRig(holdLoads: true);
        // The reward number is read when the advert pays, not when it is requested, so the second
        // call replaces 1 with 3 for whichever advert is shown.
        rig.P.LoadAndShowRewardedAd(1);
        rig.P.LoadAndShowRewardedAd(3);
        rig.A.Release();
        rig.WatchToEnd();
        // Both loads arrive; the second show finds the first on screen, so one advert pays, with number 3.
        Assert.Equal(new[] { 0, 0, 0, 1 }, rig.Paid);
        Assert.Single(rig.Lines, l => l.EndsWith(" Nolu Odul Verildi", StringComparison.Ordinal));
    }

    [Fact]
    public void A_preloaded_ad_is_shown_at_once_and_a_spent_one_is_replaced_on_the_next_request()
    {
        using var rig = new PlacementRig(p => p.loadRewarded = true);
        rig.P.initAndLoadAds();
        rig.A.Settle();
        var first = rig.P._rewardedAd;
        rig.A.Log.Clear();
        rig.P.LoadAndShowRewardedAd(0);
        Assert.DoesNotContain("Hazirda Rewarded Reklam Yok", rig.Lines);
        Assert.False(rig.P.RewardedAdLoadingPanel!.activeSelf);
        rig.WatchToEnd();
        Assert.Equal(1, rig.Paid[0]);
        // A watched advert stays in the field after it closes; it is destroyed only when the next
        // request finds it spent.
        Assert.Same(first, rig.P._rewardedAd);

        rig.P.LoadAndShowRewardedAd(0);
        Assert.Contains("Hazirda Rewarded Reklam Yok", rig.Lines);
        Assert.True(first!.IsDestroyed);
        // Lets the replacement load and come on screen before it is watched to its end.
        rig.A.Settle();
        rig.WatchToEnd();
        Assert.Equal(2, rig.Paid[0]);
    }

    /// <summary>
    /// Valid numbers are 0 to 3. The rows take the nearest value on both sides and the largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_reward_number_out_of_range_pays_nothing_and_logs_nothing(int number)
    {
        using var rig = new PlacementRig(p => p.loadRewarded = true);
        rig.P.initAndLoadAds();
        rig.A.Settle();
        rig.P.LoadAndShowRewardedAd(number);
        // The advert still plays to its end; only the payment is skipped, without an error.
        rig.WatchToEnd();
        Assert.Equal(new int[4], rig.Paid);
        Assert.DoesNotContain(rig.Lines, l => l.Contains("Nolu Odul", StringComparison.Ordinal));
        Assert.Empty(rig.A.Log.Errors);
    }

    [Fact]
    public void Closing_a_rewarded_ad_before_its_end_pays_nothing()
    {
        // Manual mode keeps the advert on screen until Close is clicked, and zero latency removes
        // the load wait.
        using var rig = new PlacementRig(p => p.loadRewarded = true,
            settings: new AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, Watch = AdWatchMode.Manual, RewardedLength = 2 });
        rig.P.initAndLoadAds();
        rig.A.Settle();
        rig.P.LoadAndShowRewardedAd(0);
        // Game time stands still under a full-screen advert, so frames, not seconds, measure the watch.
        rig.A.T.Frames(60);
        // The Close button belongs to the overlay's own scene, so it is not found through the game
        // scene.
        var close = rig.A.T.Runtime.Overlay.Scene.Find("Close")!.GetComponent<Button>()!;
        close.Click();
        rig.A.T.Frames(3);
        Assert.Null(rig.Ads.Showing);
        // The 60 frames fall short of the advert's length, while the 130 used further down go past
        // it; that is the whole difference between no payment and one.
        Assert.Equal(0, rig.Paid[0]);

        // Watched to the end in manual mode: it pays, then waits for the player to close it.
        rig.P.LoadAndShowRewardedAd(0);
        rig.A.Settle();
        rig.A.T.Frames(130);
        Assert.Equal(1, rig.Paid[0]);
        // Payment comes at the end of the watch and does not close the advert, so it must still be
        // showing until the click below.
        Assert.NotNull(rig.Ads.Showing);
        rig.A.T.Runtime.Overlay.Scene.Find("Close")!.GetComponent<Button>()!.Click();
        rig.A.T.Frames(2);
        Assert.Null(rig.Ads.Showing);
    }
}
