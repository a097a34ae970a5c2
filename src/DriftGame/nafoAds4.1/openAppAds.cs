/*
 * Keeps one app-open advert in appOpenAd and offers it when the app returns to the foreground. The
 * state change passes through IsAdAvailable and the shared InterruptionRule before ShowAppOpenAd
 * runs. Closing the advert, or failing to open it, leads back to LoadAppOpenAd, so the cycle
 * continues once a first load has succeeded.
 */
using System.Globalization;
using DriftGame.Interruptions;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The app-open advert: loaded on request, usable for four hours on the device's local clock, shown when the
/// player comes back to the game window. Closing it or a failure to open starts the next load.
/// </summary>
public sealed class openAppAds : Behaviour
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(4);

    public string _adUnitId = "";
    public AppOpenAd? appOpenAd;
    /// <summary>
    /// Set on each successful load and only meaningful while appOpenAd is not null.
    /// </summary>
    public DateTime _expireTime;

    AdNetwork Ads => Runtime.Host.Ads;

    protected override void Awake() => Ads.AppStateChanged += OnAppStateChanged;

    /// <summary>
    /// Pairs with Awake; without it the ad network's event would go on calling this object after
    /// its destruction.
    /// </summary>
    protected override void OnDestroy() => Ads.AppStateChanged -= OnAppStateChanged;

    public void LoadAppOpenAd()
    {
        // The old advert goes before the request is sent, so none is available until the new one
        // arrives, and a failed load leaves the field null.
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Runtime.Log.Info("Loading the app open ad.");
        Ads.LoadAppOpen(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Runtime.Log.Error("app open ad failed to load an ad with error : " + (error?.Message ?? ""));
                return;
            }
            _expireTime = Ads.Clock.Now + Lifetime;
            Runtime.Log.Info("App open ad loaded with response : " + ad.ResponseDescription);
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    /// <summary>
    /// The limit itself is excluded: an advert loaded at 10:00 is available up to, but not at,
    /// 14:00.
    /// </summary>
    public bool IsAdAvailable() => appOpenAd is not null && Ads.Clock.Now < _expireTime;

    public void ShowAppOpenAd()
    {
        // Checks readiness only; the age limit is applied by IsAdAvailable, which
        // OnAppStateChanged asks first.
        if (appOpenAd is not { } ad || !ad.CanShowAd())
        {
            Runtime.Log.Error("App open ad is not ready yet.");
            return;
        }
        Runtime.Log.Info("Showing app open ad.");
        ad.Show();
    }

    public void OnAppStateChanged(AdAppState state)
    {
        Runtime.Log.Info("App State changed to : " + state);
        if (state == AdAppState.Foreground && IsAdAvailable())
            InterruptionRule.Of(Runtime).Advert(InterruptionRule.AppOpenKey, ShowAppOpenAd);
    }

    /// <summary>
    /// Call once per advert: a second call would double the log lines and start two loads on
    /// closing.
    /// </summary>
    public void RegisterEventHandlers(AppOpenAd ad)
    {
        var log = Runtime.Log;
        ad.Paid += v => log.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.ImpressionRecorded += () => log.Info("App open ad recorded an impression.");
        ad.Clicked += () => log.Info("App open ad was clicked.");
        ad.FullScreenOpened += () => log.Info("App open ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            log.Info("App open ad full screen content closed.");
            // The field still holds the closed advert here, and LoadAppOpenAd destroys it before
            // requesting another.
            LoadAppOpenAd();
        };
        ad.FullScreenFailedToOpen += e =>
        {
            log.Error("App open ad failed to open full screen content with error : " + e.Message);
            LoadAppOpenAd();
        };
    }
}
