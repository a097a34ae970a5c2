using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// The scene's ad controller: picks the identifier set of the build's platform, initialises the network,
/// preloads what the scene asks for and paces interstitials by the stored scene-start counter. Its banner,
/// interstitial, rewarded and rewarded-interstitial parts live in the partial files beside this one.
/// </summary>
public sealed partial class nafoPlacement : Behaviour
{
    /// <summary>Which identifier set the scene uses; the values are stored scene data.</summary>
    public enum Platform { Android = 0, iOS = 1 }

    public const string CounterKey = "GecisliReklamSayac";

    public bool loadBanner;
    public bool permanentBanner;
    public bool loadInterstitial;
    public bool loadRewarded;
    public bool loadInterstitialRewarded;
    public bool BurasiMainSahne;
    public Platform currentPlatform;
    public BannerView? bannerView;
    public RewardedAd? _rewardedAd;
    public InterstitialAd? _interstitialAd;
    public RewardedInterstitialAd? _rewardedInterstitialAd;
    public string _bannerUnitId = "";
    public string _interstitialUnitId = "";
    public string _rewardedUnitId = "";
    public string _rewardedInterstitialAds = "";
    public string bannerAndID = "", interstitialAndID = "", rewardedAndID = "", rewIntAndID = "", openAppAndID = "";
    public string bannerIphID = "", interstitialIphID = "", rewardedIphID = "", rewIntIphID = "", openAppIphID = "";
    public int showInterstitialOto;
    public SceneObject? RewardedAdLoadingPanel;
    public Button? intRewAdsButton;
    public TextLabel? intRewAdsButtonText;
    public BoundAction[] rewardedAdRewards = Array.Empty<BoundAction>();
    public BoundAction[] rewardedInterstitialAdRewards = Array.Empty<BoundAction>();
    public int VerilecekOdulNo;
    public openAppAds? openAppAds;

    /// <summary>The fixed set that <see cref="testStart"/> puts in place (banner, interstitial, rewarded, app-open); settings.</summary>
    public string testBannerID = "", testInterstitialID = "", testRewardedID = "", testOpenAppID = "";

    /// <summary>The one targeting keyword of rewarded-interstitial requests; a setting.</summary>
    public string rewardedInterstitialKeyword = "";

    AdNetwork Ads => Runtime.Host.Ads;
    void Log(string line) => Runtime.Log.Info(line);
    void LogError(string line) => Runtime.Log.Error(line);

    protected internal override void Start() => nafoStart();

    public void nafoStart()
    {
        switch (currentPlatform)
        {
            case Platform.iOS:
                Log("Platform: iOS");
                SetUnits(bannerIphID, interstitialIphID, rewardedIphID, rewIntIphID);
                if (BurasiMainSahne && openAppAds is not null) openAppAds._adUnitId = openAppIphID;
                break;
            case Platform.Android:
                Log("Platform: Android");
                SetUnits(bannerAndID, interstitialAndID, rewardedAndID, rewIntAndID);
                if (BurasiMainSahne && openAppAds is not null) openAppAds._adUnitId = openAppAndID;
                break;
        }
    }

    public void testStart()
    {
        switch (currentPlatform)
        {
            case Platform.iOS:
                Log("Platform: iOS");
                SetUnits("", "", "", "");
                if (openAppAds is not null) openAppAds._adUnitId = "";
                break;
            case Platform.Android:
                Log("Platform: Android");
                SetUnits(testBannerID, testInterstitialID, testRewardedID, "");
                if (openAppAds is not null) openAppAds._adUnitId = testOpenAppID;
                break;
        }
    }

    void SetUnits(string banner, string interstitial, string rewarded, string rewardedInterstitial)
    {
        _bannerUnitId = banner;
        _interstitialUnitId = interstitial;
        _rewardedUnitId = rewarded;
        _rewardedInterstitialAds = rewardedInterstitial;
    }

    public void initAndLoadAds()
    {
        // The completion does nothing; the steps below do not wait for it.
        Ads.Initialize(static () => { });
        if (loadInterstitialRewarded) LoadRewardedInterstitialAd();
        if (loadRewarded) SadeceLoadRewardedAd();
        if (loadBanner) ShowBannerAd();
        PaceInterstitial();
    }

    void PaceInterstitial()
    {
        const string ShowLine = "Interstitial reklami loadlanip gosterilecek.";
        const string ShowAndReloadLine = "Interstitial reklami loadlanip gosterilecek ve daha sonra yine gosterilmesi icin loadlanacak.";
        const string LoadLine = "Interstitial reklami loadlanacak.";
        int n = showInterstitialOto;
        if (n == 0)
        {
            if (!loadInterstitial) { Log("Hic Interstitial reklami loadlanmayacak."); return; }
            LoadInterstitialAd();
            Log(LoadLine);
            return;
        }
        if (n == 1)
        {
            LoadAndShowInterstitialAd(loadInterstitial);
            Log(loadInterstitial ? ShowAndReloadLine : ShowLine);
            return;
        }
        var prefs = Runtime.Prefs;
        prefs.SetInt(CounterKey, prefs.GetInt(CounterKey) + 1);
        // Equality, not "at least": a stored count past N neither shows nor resets.
        if (prefs.GetInt(CounterKey) == n)
        {
            LoadAndShowInterstitialAd(loadInterstitial);
            Log(loadInterstitial ? ShowAndReloadLine : ShowLine);
            prefs.SetInt(CounterKey, 0);
        }
        else if (loadInterstitial)
        {
            LoadInterstitialAd();
            Log(LoadLine);
        }
    }

    static string Text(AdError? error) => error?.Message ?? "";
}
