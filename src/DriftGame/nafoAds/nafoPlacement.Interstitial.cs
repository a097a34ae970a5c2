using DriftGame.Interruptions;
using DriftGame.Platform;

namespace DriftGame;

// Interstitials: at most one held; a load destroys the held one first, the last to arrive wins.
public sealed partial class nafoPlacement
{
    void LoadInterstitialAd() => LoadInterstitial(false, false);

    void LoadAndShowInterstitialAd(bool LoadAfter) => LoadInterstitial(true, LoadAfter);

    void LoadInterstitial(bool showWhenLoaded, bool loadAfter)
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log("Loading the interstitial ad.");
        Ads.LoadInterstitial(_interstitialUnitId, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                LogError("interstitial ad failed to load an ad with error : " + Text(error));
                return;
            }
            Log("Interstitial ad loaded with response : " + ad.ResponseDescription);
            _interstitialAd = ad;
            if (showWhenLoaded) ShowInterstitialAd(loadAfter);
            // One that fell due in the scene before and was never seen there is shown in its place.
            else if (InterruptionRule.Of(Runtime).TakeOwedInterstitial()) ShowInterstitialAd(true);
        });
    }

    /// <summary>Shown when the interruption rule allows: never over a run, at a calm moment of the menu.</summary>
    public void ShowInterstitialAd(bool LoadAfter) =>
        InterruptionRule.Of(Runtime).Advert(InterruptionRule.InterstitialKey, () => ShowHeldInterstitial(LoadAfter));

    void ShowHeldInterstitial(bool LoadAfter)
    {
        var ad = _interstitialAd;
        if (ad is null || !ad.CanShowAd())
        {
            LogError("Interstitial ad is not ready yet.");
            return;
        }
        Log("Showing interstitial ad.");
        ad.Show();
        ad.FullScreenClosed += () =>
        {
            Log("gecisli reklam kapatildi");
            if (!LoadAfter) return;
            LoadInterstitialAd();
            Log("Gecisli Reklam Gosterildi ve tekrardan loadlaniyor");
        };
    }
}
