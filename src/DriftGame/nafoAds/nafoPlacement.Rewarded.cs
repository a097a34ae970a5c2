using DriftGame.Interruptions;
using DriftGame.Notices;
using DriftGame.Platform;

namespace DriftGame;

// Rewarded adverts: preloaded or fetched on demand behind the loading panel; the reward number is read when the
// reward arrives, so the latest request decides what is paid.
public sealed partial class nafoPlacement
{
    public void LoadAndShowRewardedAd(int OdulNo)
    {
        VerilecekOdulNo = OdulNo;
        ShowRewardedAd();
    }

    public void YuklenmediyseKapat() => RewardedAdLoadingPanel?.SetActive(false);

    void SadeceLoadRewardedAd() => LoadRewarded(false);

    void LoadRewardedAd() => LoadRewarded(true);

    void LoadRewarded(bool showWhenLoaded)
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log("Loading the rewarded ad.");
        Ads.LoadRewarded(_rewardedUnitId, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                LogError("Rewarded ad failed to load an ad with error : " + Text(error));
                // The player asked for this one and waits for it.
                if (showWhenLoaded) Refusals.Of(Runtime).Tell("toast.advert-unavailable");
                return;
            }
            Log("Rewarded ad loaded with response : " + ad.ResponseDescription);
            _rewardedAd = ad;
            if (!showWhenLoaded) return;
            bool waited = RewardedAdLoadingPanel is { activeSelf: true };
            RewardedAdLoadingPanel?.SetActive(false);
            // Still on the wait the player asked for: at once. Later, a run started meanwhile is not covered.
            if (waited || RewardedAdLoadingPanel is null) ShowRewardedAd();
            else InterruptionRule.Of(Runtime).AskedAdvert(InterruptionRule.RewardedKey, ShowRewardedAd);
        });
    }

    void ShowRewardedAd()
    {
        if (_rewardedAd is { } ad && ad.CanShowAd())
        {
            ad.Show(OnRewardEarned);
            return;
        }
        Log("Hazirda Rewarded Reklam Yok");
        RewardedAdLoadingPanel?.SetActive(true);
        LoadRewardedAd();
        Invoke(YuklenmediyseKapat, 3f);
    }

    void OnRewardEarned(AdReward reward)
    {
        int n = VerilecekOdulNo;
        // A number with no reward behind it pays nothing and says nothing.
        if ((uint)n >= (uint)rewardedAdRewards.Length || rewardedAdRewards[n] is not { } action) return;
        action.Invoke();
        Log(n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Nolu Odul Verildi");
    }
}
