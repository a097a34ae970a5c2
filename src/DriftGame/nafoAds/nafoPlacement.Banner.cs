/*
 * Keeps one banner strip at the top of the screen and sends its events to the log. Show, hide and
 * destroy all act on the view held in bannerView, and a show with none held requests one. The
 * request uses _bannerUnitId, so nafoStart or testStart has to run before the first request.
 */
using DriftGame.Platform;

namespace DriftGame;

// The banner: a strip at the top, visible once loaded; destroyed with the controller unless it is permanent.
public sealed partial class nafoPlacement
{
    public void RequestBannerAd()
    {
        Log("Creating banner view");
        // The held view goes first, because overwriting the field would lose the only reference
        // through which it can be destroyed.
        bannerView?.Destroy();
        var banner = Ads.CreateBanner(_bannerUnitId, AdSize.Banner, AdPosition.Top);
        bannerView = banner;
        var request = new AdRequest();
        Log("Loading banner ad.");
        banner.LoadAd(request);
        // Events come through the main-thread queue, so subscribing after the load still catches them all.
        banner.Loaded += () => Log("Banner view loaded an ad with response : " + banner.ResponseDescription);
        banner.LoadFailed += e => LogError("Banner view failed to load an ad with error : " + Text(e));
        banner.Paid += v => Log(Paid("Banner view", v));
        banner.ImpressionRecorded += () => Log("Banner view recorded an impression.");
        banner.Clicked += () => Log("Banner view was clicked.");
        banner.FullScreenOpened += () => Log("Banner view full screen content opened.");
        banner.FullScreenClosed += () => Log("Banner view full screen content closed.");
    }

    public void ShowBannerAd()
    {
        if (bannerView is not null) bannerView.Show();
        else RequestBannerAd();
    }

    public void HideBannerAd() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>
    /// With permanentBanner set, the view is neither destroyed nor cleared, so bannerView still
    /// holds it after disabling.
    /// </summary>
    protected override void OnDisable()
    {
        if (permanentBanner)
        {
            Log("Permanent Banner");
            return;
        }
        DestroyBannerAd();
    }

    /// <summary>
    /// A Value of 1200 with code EUR gives "Banner view paid 1200 EUR."; the rewarded-interstitial
    /// handlers use this too.
    /// </summary>
    static string Paid(string what, AdValue v) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} paid {1} {2}.", what, v.Value, v.CurrencyCode);
}
