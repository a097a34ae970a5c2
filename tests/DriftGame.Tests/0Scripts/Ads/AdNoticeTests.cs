/*
 * Plays the ad notice through minutes of simulated time, stepping the rig's clock frame by frame
 * instead of waiting. Open builds a placement with the notice and its hidden panel; the tests then
 * advance time and check when the panel and the interstitial appear, and what the pause method
 * does to the time scale.
 */
using DriftGame.Platform;
using DriftGame.Tests.NafoAds;

namespace DriftGame.Tests.Scripts.Ads;

public class AdNoticeTests
{
    static (PlacementRig, adNotice) Open(bool loadInterstitial)
    {
        // Filled in by the callback, which the rig has to run while it is constructed for the
        // returned notice to be set.
        adNotice notice = null!;
        var rig = new PlacementRig(p =>
        {
            p.loadInterstitial = loadInterstitial;
            var panel = p.Scene.CreateObject("adNoticee");
            panel.SetActive(false);
            notice = p.Scene.CreateObject("adNotice").AddComponent(new adNotice { nafoPlacement = p, adNoticee = panel });
        });
        // Half-second frames keep long runs short; the time ranges below therefore allow one frame
        // either way.
        rig.A.T.Clock.FrameSeconds = 0.5;
        return (rig, notice);
    }

    [Fact]
    public void The_notice_shows_at_295_s_the_ad_at_300_s_and_the_next_notice_at_590_s()
    {
        var (rig, notice) = Open(loadInterstitial: true);
        using var _ = rig;
        // The cycle counts from the notice's first frame, the rig's one frame so far.
        double start = rig.A.T.Runtime.Time.Time;
        rig.P.initAndLoadAds();
        rig.A.Settle();
        double Since() => rig.A.T.Runtime.Time.Time - start;

        Assert.True(rig.A.T.Until(() => notice.adNoticee!.activeSelf));
        Assert.InRange(Since(), 294.4, 295.6);
        Assert.True(rig.A.T.Until(() => rig.Ads.Showing is not null));
        Assert.InRange(Since(), 299.4, 300.6);
        Assert.False(notice.adNoticee!.activeSelf);
        rig.WatchToEnd();
        Assert.True(rig.A.T.Until(() => notice.adNoticee.activeSelf));
        // The cycle repeats every 295 s from the first notice: 295 + 295 = 590, not 295 s after
        // the ad at 300 s.
        Assert.InRange(Since(), 589.4, 590.6);
    }

    [Fact]
    public void With_nothing_loaded_the_notice_hides_logs_one_error_and_the_cycle_goes_on()
    {
        var (rig, notice) = Open(loadInterstitial: false);
        using var _ = rig;
        rig.A.T.Seconds(301);
        Assert.False(notice.adNoticee!.activeSelf);
        Assert.Equal(new[] { "Interstitial ad is not ready yet." }, rig.A.Log.Errors);
        Assert.Null(rig.Ads.Showing);
        // 301 + 290 = 591 s, just past the second notice and before its ad is due.
        rig.A.T.Seconds(290);
        Assert.True(notice.adNoticee.activeSelf);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    public void Pause_sets_the_time_scale_for_0_and_1_only(int x, float scale)
    {
        var (rig, notice) = Open(loadInterstitial: false);
        using var _ = rig;
        // Starts from a scale that is neither 0 nor 1, so an ignored value can be told from an
        // applied one.
        rig.A.T.Runtime.Time.TimeScale = 0.5f;
        notice.pause(x);
        Assert.Equal(scale, rig.A.T.Runtime.Time.TimeScale);
    }
}
