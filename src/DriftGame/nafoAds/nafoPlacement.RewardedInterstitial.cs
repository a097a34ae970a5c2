/*
 * Fetches a rewarded interstitial, shows it and pays out the chosen reward. A load that succeeds
 * puts the advert in _rewardedInterstitialAd and attaches its event handlers; showing uses that
 * same field. When no advert can be shown, the request turns into a load plus a three-second
 * countdown on the button, and the player has to press again. Loading and showing both finish
 * through callbacks, so neither result is known when the methods return.
 */
using System.Collections;
using DriftGame.Platform;

namespace DriftGame;

// The rewarded interstitial: offered by its own button, which counts down while an advert is fetched.
public sealed partial class nafoPlacement
{
    /// <summary>
    /// Serves as the key into Runtime.Words when the countdown ends, so changing it changes which
    /// entry is looked up.
    /// </summary>
    public const string TryAgainLabel = "Darts x5";

    public void LoadRewardedInterstitialAd()
    {
        Log("Loading the rewarded interstitial ad.");
        var request = new AdRequest().AddKeyword(rewardedInterstitialKeyword);
        Ads.LoadRewardedInterstitial(_rewardedInterstitialAds, request, (ad, error) =>
        {
            // An error counts as failure even if an advert came with it. The field then keeps its
            // previous value and nothing is retried from here.
            if (ad is null || error is not null)
            {
                LogError("rewarded interstitial ad failed to load an ad with error : " + Text(error));
                return;
            }
            Log("Rewarded interstitial ad loaded with response : " + ad.ResponseDescription);
            _rewardedInterstitialAd = ad;
            RegisterEventHandlersForRewardedInterstitialAds(ad);
        });
    }

    public void ShowRewardedInterstitialAd(int rewardNo)
    {
        // The local ad keeps the checked object for the Show call below, whatever happens to the
        // field meanwhile.
        if (_rewardedInterstitialAd is not { } ad || !ad.CanShowAd())
        {
            Log("Ad is null or cannot be shown, loading ad...");
            LoadRewardedInterstitialAd();
            StartCoroutine(DisplayTryAgainMessage());
            return;
        }
        ad.Show(_ =>
        {
            // The cast to uint folds the negative case into the upper bound: -1 becomes
            // 4294967295, which is never below the array length. An index out of range or an empty
            // slot gives no reward and writes no reward line.
            if ((uint)rewardNo >= (uint)rewardedInterstitialAdRewards.Length || rewardedInterstitialAdRewards[rewardNo] is not { } action) return;
            action.Invoke();
            Log("Rewarding the user x5 Darts");
        });
    }

    public void RegisterEventHandlersForRewardedInterstitialAds(RewardedInterstitialAd ad)
    {
        ad.Paid += v => Log(Paid("Rewarded interstitial ad", v));
        ad.ImpressionRecorded += () => Log("Rewarded interstitial ad recorded an impression.");
        ad.Clicked += () => Log("Rewarded interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log("Rewarded interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            Log("Rewarded interstitial ad full screen content closed.");
            // Clearing the field after Destroy makes the next show request take the loading branch
            // instead of touching a destroyed advert.
            _rewardedInterstitialAd?.Destroy();
            _rewardedInterstitialAd = null;
            RegisterReloadHandlerForRewardedInterstitialAd(_rewardedInterstitialAd);
        };
        ad.FullScreenFailedToOpen += e =>
        {
            LogError("Rewarded interstitial ad failed to open full screen content with error : " + Text(e));
            RegisterReloadHandlerForRewardedInterstitialAd(_rewardedInterstitialAd);
        };
    }

    public void RegisterReloadHandlerForRewardedInterstitialAd(RewardedInterstitialAd? ad)
    {
        Log("Reload Handler for Rewarded Ads Initiated ");
        if (ad is null) return;
        ad.FullScreenClosed += () =>
        {
            Log("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitialAd();
        };
        ad.FullScreenFailedToOpen += e =>
        {
            LogError("Rewarded interstitial ad failed to open full screen content with error : " + Text(e));
            LoadRewardedInterstitialAd();
        };
    }

    /// <summary>
    /// The countdown measures time only and does not watch the load, so the button comes back after
    /// three seconds whether or not an advert has arrived.
    /// </summary>
    IEnumerator DisplayTryAgainMessage()
    {
        // Disabled for the whole countdown, so another press of this button cannot start a second
        // load and a second countdown.
        if (intRewAdsButton is not null) intRewAdsButton.interactable = false;
        float countdown = 3f;
        intRewAdsButtonText?.SetNumber((int)MathF.Ceiling(countdown));
        while (true)
        {
            yield return null;
            countdown -= Runtime.Time.DeltaTime;
            if (countdown > 0f)
            {
                // Rounding up keeps zero off the label: with frames of 0.5 seconds, 2.5 left shows
                // 3, 2.0 shows 2 and 0.5 shows 1; at 0 the label text takes over.
                intRewAdsButtonText?.SetNumber((int)MathF.Ceiling(countdown));
                continue;
            }
            if (intRewAdsButtonText is not null) intRewAdsButtonText.text = Runtime.Words[TryAgainLabel];
            if (intRewAdsButton is not null) intRewAdsButton.interactable = true;
            yield break;
        }
    }
}
