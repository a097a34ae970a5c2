namespace DriftGame.Ads;

/// <summary>
/// The ad-unit identifiers of the game's placements, per platform, plus the fixed set that the test set-up puts
/// in place and the targeting keyword of rewarded-interstitial requests. Hosts may read them from a settings
/// file; these defaults are units of the built-in house network and work as they are.
/// </summary>
public sealed record AdUnitSettings
{
    public static readonly AdUnitSettings Default = new();

    public string BannerAndroid { get; init; } = "house-android/banner";
    public string InterstitialAndroid { get; init; } = "house-android/interstitial";
    public string RewardedAndroid { get; init; } = "house-android/rewarded";
    public string RewardedInterstitialAndroid { get; init; } = "house-android/rewarded-interstitial";
    public string AppOpenAndroid { get; init; } = "house-android/app-open";

    public string BannerIos { get; init; } = "house-ios/banner";
    public string InterstitialIos { get; init; } = "house-ios/interstitial";
    public string RewardedIos { get; init; } = "house-ios/rewarded";
    public string RewardedInterstitialIos { get; init; } = "house-ios/rewarded-interstitial";
    public string AppOpenIos { get; init; } = "house-ios/app-open";

    public string TestBanner { get; init; } = "house-test/banner";
    public string TestInterstitial { get; init; } = "house-test/interstitial";
    public string TestRewarded { get; init; } = "house-test/rewarded";
    public string TestAppOpen { get; init; } = "house-test/app-open";

    public string RewardedInterstitialKeyword { get; init; } = "drift-racing";

    /// <summary>The names a settings file may give, one per identifier above.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "bannerAndroid", "interstitialAndroid", "rewardedAndroid", "rewardedInterstitialAndroid", "appOpenAndroid",
        "bannerIos", "interstitialIos", "rewardedIos", "rewardedInterstitialIos", "appOpenIos",
        "testBanner", "testInterstitial", "testRewarded", "testAppOpen", "rewardedInterstitialKeyword",
    ];

    /// <summary>The defaults with what the host's settings name put in their place; unknown names change nothing.</summary>
    public static AdUnitSettings From(IReadOnlyDictionary<string, string> units)
    {
        var s = Default;
        foreach (var (name, value) in units) s = With(s, name, value);
        return s;
    }

    /// <summary>The identifiers of a runtime: its ad network's settings over the defaults.</summary>
    public static AdUnitSettings For(Platform.Runtime runtime) => From(runtime.Host.Ads.Units);

    static AdUnitSettings With(AdUnitSettings s, string name, string v) => name switch
    {
        "bannerAndroid" => s with { BannerAndroid = v },
        "interstitialAndroid" => s with { InterstitialAndroid = v },
        "rewardedAndroid" => s with { RewardedAndroid = v },
        "rewardedInterstitialAndroid" => s with { RewardedInterstitialAndroid = v },
        "appOpenAndroid" => s with { AppOpenAndroid = v },
        "bannerIos" => s with { BannerIos = v },
        "interstitialIos" => s with { InterstitialIos = v },
        "rewardedIos" => s with { RewardedIos = v },
        "rewardedInterstitialIos" => s with { RewardedInterstitialIos = v },
        "appOpenIos" => s with { AppOpenIos = v },
        "testBanner" => s with { TestBanner = v },
        "testInterstitial" => s with { TestInterstitial = v },
        "testRewarded" => s with { TestRewarded = v },
        "testAppOpen" => s with { TestAppOpen = v },
        "rewardedInterstitialKeyword" => s with { RewardedInterstitialKeyword = v },
        _ => s,
    };
}
