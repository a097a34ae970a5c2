/*
 * Tests when the placement loads and shows interstitials, and which unit identifiers it picks. At
 * a scene start, initAndLoadAds combines the interval, the preload flag and a counter kept in
 * prefs to choose one course, and logs it. The tests set these through PlacementRig, call the
 * placement, let loads settle and read log, counter and the advert on screen. The counter lives in
 * the store, so it carries over from one start to the next.
 */
using DriftGame.Platform;

namespace DriftGame.Tests.NafoAds;

public class InterstitialPacingTests
{
    /// <summary>
    /// These have to match the placement's log lines letter for letter, as the tests pick pacing
    /// lines out of the log by equality.
    /// </summary>
    const string None = "Hic Interstitial reklami loadlanmayacak.";
    const string Load = "Interstitial reklami loadlanacak.";
    const string Show = "Interstitial reklami loadlanip gosterilecek.";
    const string ShowReload = "Interstitial reklami loadlanip gosterilecek ve daha sonra yine gosterilmesi icin loadlanacak.";

    /// <summary>
    /// Intervals 0 and 1 leave the counter alone: 0 does not show, 1 shows at every start. With 3,
    /// a stored 2 becomes 3, which shows and resets to 0. A stored 5 becomes 6 and does not show,
    /// so the count has to equal the interval; passing it or being a multiple is not enough.
    /// </summary>
    [Theory]
    // N, loadInterstitial, stored count, count after, pacing line (or null), interstitial shown
    [InlineData(0, false, 4, 4, None, false)]
    [InlineData(0, true, 4, 4, Load, false)]
    [InlineData(1, false, 4, 4, Show, true)]
    [InlineData(1, true, 4, 4, ShowReload, true)]
    [InlineData(3, false, 0, 1, null, false)]
    [InlineData(3, true, 0, 1, Load, false)]
    [InlineData(3, false, 2, 0, Show, true)]
    [InlineData(3, true, 2, 0, ShowReload, true)]
    [InlineData(3, true, 5, 6, Load, false)]
    [InlineData(3, false, 5, 6, null, false)]
    public void Scene_start_paces_interstitials_by_the_stored_counter(int n, bool load, int stored, int after, string? line, bool shown)
    {
        using var rig = new PlacementRig(p => { p.showInterstitialOto = n; p.loadInterstitial = load; },
            stored: prefs => prefs.SetInt("GecisliReklamSayac", stored));
        rig.A.Log.Clear();
        rig.P.initAndLoadAds();
        // Read before Settle: the counter changes within the call, whether or not the load later
        // succeeds.
        Assert.Equal(after, rig.A.Prefs.GetInt("GecisliReklamSayac"));
        var pacing = rig.Lines.Where(l => l is None or Load or Show or ShowReload).ToArray();
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, pacing);
        // A start that shows has to load first, so it requests an advert even when
        // loadInterstitial is false.
        bool loads = line is Load or Show or ShowReload;
        Assert.Equal(loads, rig.Lines.Contains("Loading the interstitial ad."));

        rig.A.Settle();
        Assert.Equal(shown, rig.Lines.Contains("Showing interstitial ad."));
        Assert.Equal(shown, rig.Ads.Showing is InterstitialAd);
    }

    [Fact]
    public void Every_third_start_shows_and_resets_the_others_only_preload()
    {
        // The count starts at 0 and goes 1, 2, 3 with a show and reset, then 1 again, which is the
        // value checked at the end.
        using var rig = new PlacementRig(p => { p.showInterstitialOto = 3; p.loadInterstitial = true; });
        var shows = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            rig.A.Log.Clear();
            rig.P.initAndLoadAds();
            rig.A.Settle();
            shows.Add(rig.Lines.Contains("Showing interstitial ad."));
            // Ends the advert on the third round, so that it is not still showing when the next
            // start comes.
            rig.WatchToEnd();
        }
        Assert.Equal(new[] { false, false, true, false }, shows);
        Assert.Equal(1, rig.A.Prefs.GetInt("GecisliReklamSayac"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_a_shown_interstitial_reloads_only_when_asked(bool loadAfter)
    {
        using var rig = new PlacementRig(p => p.loadInterstitial = true);
        rig.P.initAndLoadAds();
        rig.A.Settle();
        rig.A.Log.Clear();

        // The argument alone decides about the reload here; loadInterstitial is true in both
        // cases.
        rig.P.ShowInterstitialAd(loadAfter);
        Assert.Equal(new[] { "Showing interstitial ad." }, rig.Lines);
        rig.WatchToEnd();

        // Order matters: the close is logged first, then the new load starts, then the line that
        // confirms the reload.
        var expected = loadAfter
            ? new[] { "Showing interstitial ad.", "gecisli reklam kapatildi", "Loading the interstitial ad.", "Gecisli Reklam Gosterildi ve tekrardan loadlaniyor" }
            : new[] { "Showing interstitial ad.", "gecisli reklam kapatildi" };
        // The "loaded" lines are left out because they are matched by prefix only and are not what
        // this test compares.
        Assert.Equal(expected, rig.Lines.Where(l => !l.StartsWith("Interstitial ad loaded", StringComparison.Ordinal)));
        // Without a reload the spent advert stays held and cannot be shown again.
        rig.A.Log.Clear();
        rig.P.ShowInterstitialAd(false);
        // Single also checks that the call wrote exactly one line.
        Assert.Equal(loadAfter ? "Showing interstitial ad." : "Interstitial ad is not ready yet.", rig.Lines.Single());
    }

    [Fact]
    public void Showing_with_nothing_loaded_writes_one_error_and_loads_nothing()
    {
        using var rig = new PlacementRig();
        rig.A.Log.Clear();
        // Passing true shows that the reload belongs to closing an advert: with nothing to show,
        // no load starts.
        rig.P.ShowInterstitialAd(true);
        Assert.Equal(new[] { "Interstitial ad is not ready yet." }, rig.A.Log.Errors);
        Assert.Single(rig.Lines);
        Assert.Equal(0, rig.Ads.LoadsInFlight);
        Assert.Null(rig.Ads.Showing);
    }

    [Fact]
    public void A_failed_load_logs_the_network_text_and_is_not_retried()
    {
        using var rig = new PlacementRig(p => { p.showInterstitialOto = 1; },
            settings: new AdNetworkSettings { FillRate = 0, LatencyMin = 0, LatencyMax = 0, FailureText = "nothing today", Watch = AdWatchMode.Auto });
        rig.P.initAndLoadAds();
        rig.A.Settle();
        // Thirty more frames, half a second at the default frame length, give a retry time to
        // appear before the single load line is checked.
        rig.A.T.Frames(30);
        Assert.Equal(new[] { "interstitial ad failed to load an ad with error : nothing today" }, rig.A.Log.Errors);
        Assert.Single(rig.Lines, "Loading the interstitial ad.");
    }

    [Theory]
    [InlineData(nafoPlacement.Platform.Android, true, "Platform: Android", "and/banner", "and/rewint", "and/open")]
    [InlineData(nafoPlacement.Platform.iOS, true, "Platform: iOS", "ios/banner", "ios/rewint", "ios/open")]
    [InlineData(nafoPlacement.Platform.Android, false, "Platform: Android", "and/banner", "and/rewint", "kept")]
    public void Identifier_set_up_picks_the_platform_and_hands_over_app_open_only_in_the_main_scene(
        nafoPlacement.Platform platform, bool main, string line, string banner, string rewInt, string openId)
    {
        // The app-open identifier is preset to "kept", so the last case can prove that outside the
        // main scene it is not overwritten.
        using var rig = new PlacementRig(p => { p.currentPlatform = platform; p.BurasiMainSahne = main; p.openAppAds!._adUnitId = "kept"; }, withAppOpen: true);
        // The log is not cleared first, because the platform line is written while the rig is
        // being set up.
        Assert.Contains(line, rig.Lines);
        Assert.Equal(banner, rig.P._bannerUnitId);
        Assert.Equal(rewInt, rig.P._rewardedInterstitialAds);
        Assert.Equal(openId, rig.Open!._adUnitId);
    }

    [Theory]
    [InlineData(nafoPlacement.Platform.Android, "test/banner", "test/interstitial", "test/rewarded", "", "test/open")]
    [InlineData(nafoPlacement.Platform.iOS, "", "", "", "", "")]
    public void Test_set_up_puts_the_fixed_set_in_place(nafoPlacement.Platform platform, string banner, string inter, string rewarded, string rewInt, string open)
    {
        using var rig = new PlacementRig(p => p.currentPlatform = platform, withAppOpen: true);
        rig.P.testStart();
        // Both arrays list the identifiers in the same order, so one comparison covers the whole
        // set.
        Assert.Equal(new[] { banner, inter, rewarded, rewInt, open },
            new[] { rig.P._bannerUnitId, rig.P._interstitialUnitId, rig.P._rewardedUnitId, rig.P._rewardedInterstitialAds, rig.Open!._adUnitId });
    }
}
