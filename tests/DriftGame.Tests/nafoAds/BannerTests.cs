/*
 * Drives the controller's banner calls (show, hide, destroy, and disabling its object) and checks
 * three things together: the view held in bannerView, the lines logged, and the room the UI keeps
 * at the top. A request is answered only once the rig settles, so each test can look at the state
 * before and after the answer. The log is cleared before a step whose exact lines are compared,
 * because earlier steps write to it too.
 */
namespace DriftGame.Tests.NafoAds;

public class BannerTests
{
    [Fact]
    public void Show_requests_once_then_shows_the_held_banner_and_destroy_makes_the_next_show_request_again()
    {
        using var rig = new PlacementRig();
        rig.A.Log.Clear();
        rig.P.ShowBannerAd();
        Assert.Equal(new[] { "Creating banner view", "Loading banner ad." }, rig.Lines);
        var first = rig.P.bannerView!;
        // The view exists as soon as it is requested but is not visible until its ad has loaded,
        // which Settle brings about.
        Assert.False(first.IsVisible);
        rig.A.Settle();
        Assert.True(first.IsVisible);
        Assert.Contains(rig.Lines, l => l.StartsWith("Banner view loaded an ad with response : house network", StringComparison.Ordinal));
        Assert.Contains("Banner view recorded an impression.", rig.Lines);
        Assert.Contains(rig.Lines, l => l.StartsWith("Banner view paid ", StringComparison.Ordinal) && l.EndsWith(" USD.", StringComparison.Ordinal));
        // The scene's UI makes room for the strip.
        Assert.True(rig.A.T.Runtime.Ui.ReservedTop > 0);

        rig.P.HideBannerAd();
        // The reserved room is read after a frame has been stepped, so the layout has had a chance
        // to follow the hidden banner.
        rig.A.T.Frames(1);
        Assert.False(first.IsVisible);
        Assert.Equal(0f, rig.A.T.Runtime.Ui.ReservedTop);

        rig.A.Log.Clear();
        rig.P.ShowBannerAd();
        // Hiding keeps the view, so this show reuses the same instance and logs no request. Only
        // after the destroy below, which sets bannerView to null, does a show create another one.
        Assert.Same(first, rig.P.bannerView);
        Assert.True(first.IsVisible);
        Assert.Empty(rig.Lines);

        rig.P.DestroyBannerAd();
        Assert.Null(rig.P.bannerView);
        Assert.True(first.IsDestroyed);
        rig.P.ShowBannerAd();
        Assert.Equal(new[] { "Creating banner view", "Loading banner ad." }, rig.Lines);
        Assert.NotSame(first, rig.P.bannerView);
    }

    [Fact]
    public void A_click_on_the_banner_opens_its_page_full_screen_until_closed()
    {
        // Zero latency lets the ad arrive without a delay, and in Manual mode the opened page
        // stays up until its Close button is clicked below.
        using var rig = new PlacementRig(settings: new DriftGame.Platform.AdNetworkSettings { LatencyMin = 0, LatencyMax = 0, Watch = DriftGame.Platform.AdWatchMode.Manual });
        rig.P.ShowBannerAd();
        rig.A.Settle();
        rig.A.Log.Clear();
        var overlay = rig.A.T.Runtime.Overlay.Scene;
        overlay.Find("Band")!.GetComponent<DriftGame.Platform.Button>()!.Click();
        rig.A.T.Frames(2);
        Assert.Equal(new[] { "Banner view was clicked.", "Banner view full screen content opened." }, rig.Lines);
        Assert.True(rig.A.T.Runtime.Ui.InputBlocked);
        overlay.Find("Close")!.GetComponent<DriftGame.Platform.Button>()!.Click();
        rig.A.T.Frames(2);
        Assert.Equal("Banner view full screen content closed.", rig.Lines[^1]);
        Assert.False(rig.A.T.Runtime.Ui.InputBlocked);
        Assert.True(rig.P.bannerView!.IsVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_the_controller_destroys_the_banner_unless_it_is_permanent(bool permanent)
    {
        using var rig = new PlacementRig(p => p.permanentBanner = permanent);
        rig.P.ShowBannerAd();
        rig.A.Settle();
        var banner = rig.P.bannerView!;
        rig.A.Log.Clear();
        rig.P.gameObject.SetActive(false);
        // Permanent: one log line, and the view stays visible and undestroyed. Otherwise nothing
        // is logged and the view is destroyed.
        Assert.Equal(permanent ? new[] { "Permanent Banner" } : Array.Empty<string>(), rig.Lines);
        Assert.Equal(permanent, banner.IsVisible);
        Assert.Equal(!permanent, banner.IsDestroyed);

        // A permanent banner stays on screen after its scene is left.
        rig.A.T.Load("next", _ => { });
        rig.A.T.Frames(1);
        Assert.Equal(permanent, rig.A.T.Runtime.Ui.OverlayCanvases.Any(c => c.gameObject.Name.StartsWith("Banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_banner_is_not_retried_and_later_shows_request_nothing()
    {
        // A fill rate of 0 makes the request fail, with FailureText as the error reported.
        using var rig = new PlacementRig(settings: new DriftGame.Platform.AdNetworkSettings { FillRate = 0, LatencyMin = 0, LatencyMax = 0, FailureText = "no banner" });
        rig.P.ShowBannerAd();
        rig.A.Settle();
        Assert.Equal(new[] { "Banner view failed to load an ad with error : no banner" }, rig.A.Log.Errors);
        rig.A.Log.Clear();
        rig.P.ShowBannerAd();
        rig.A.Settle();
        // The failed view is still held in bannerView, so a second show finds it and sends no new
        // request; it just never becomes visible.
        Assert.Empty(rig.Lines);
        Assert.False(rig.P.bannerView!.IsVisible);
    }

    [Fact]
    public void The_banners_room_is_kept_from_its_request_so_nothing_moves_when_it_arrives()
    {
        // With holdLoads the answer waits for Release, which gives the test a stretch where the
        // banner is requested but not loaded.
        using var rig = new PlacementRig(holdLoads: true);
        var ui = rig.A.T.Runtime.Ui;
        rig.P.ShowBannerAd();
        rig.A.T.Frames(1);
        float room = ui.ReservedTop;
        Assert.True(room > 0);
        Assert.False(rig.P.bannerView!.IsVisible);

        rig.A.Release();
        rig.A.Settle();
        rig.A.T.Frames(1);
        Assert.True(rig.P.bannerView!.IsVisible);
        // Compared with the value measured before the load, so a change in height on arrival would
        // fail here.
        Assert.Equal(room, ui.ReservedTop);

        // Hidden while driving: the room goes with it.
        rig.P.HideBannerAd();
        rig.A.T.Frames(1);
        Assert.Equal(0f, ui.ReservedTop);
    }
}
