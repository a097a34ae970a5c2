namespace DriftGame;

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

    /// <summary>The settings a runtime was given, else the defaults.</summary>
    public static AdUnitSettings For(Platform.Runtime runtime) => runtime.GetService<AdUnitSettings>() ?? Default;
}
