using System.Numerics;
using DriftGame.Ads;
using DriftGame.Money;
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The ad objects of a scene, placed as a scene editor would: <c>nafoPlacement</c> with the scene's settings and
/// the identifiers from <see cref="AdUnitSettings"/>, <c>adScript</c> with its four reward handlers bound into
/// <c>rewardedAdRewards</c> (element N calls adReward N: 0 the fixed bonus, 1 the free-drive pick-up sum, 2 the
/// double level reward, 3 the level skip), the rewarded-advert loading panel, <c>idfa</c>, and, as asked, <c>adNotice</c>,
/// <c>openAppAds</c> and the rewarded-interstitial button. Ads are initialised on the scene's first frame.
/// <para>Any scene builder can offer a reward in two lines:</para>
/// <code>
/// var ads = AdsRig.Add(scene, canvas, new AdsRig.Settings { LoadRewarded = true }, balanceLabel);
/// ads.Offer(watchAdButton, AdsRig.FixedBonus);   // a watched advert pays adReward0
/// </code>
/// Rewards 2 and 3 need the scene's driftCollider (pass it to <see cref="Add"/>); without it they pay nothing.
/// One rig per scene: the menu scene already has one (its builder's <c>ads</c>, also <c>MenuScene.Built.Ads</c>), so
/// offers there go through it. <see cref="BalanceRow"/> makes a label for the balance; purchases take money with
/// <see cref="Wallet.TrySpend"/>, rewards pay through <see cref="Wallet.Add"/> of the runtime's wallet, so the balance stays in range.
/// </summary>
public sealed class AdsRig
{
    public const int FixedBonus = 0;
    public const int PickUpSum = 1;
    public const int DoubleReward = 2;
    public const int SkipLevel = 3;

    /// <summary>Per-scene values of the controller (its scene-editor flags).</summary>
    public sealed record Settings
    {
        public bool LoadBanner { get; init; }
        public bool PermanentBanner { get; init; }
        public bool LoadInterstitial { get; init; }
        public bool LoadRewarded { get; init; }
        public bool LoadInterstitialRewarded { get; init; }
        /// <summary>The scene owns the app-open advert (its controller hands over the identifier).</summary>
        public bool MainScene { get; init; }
        /// <summary>0 never, 1 on every start, N on every N-th scene start.</summary>
        public int ShowInterstitialOto { get; init; }
        public bool Notice { get; init; }
        public bool AppOpen { get; init; }
        public nafoPlacement.Platform Platform { get; init; } = nafoPlacement.Platform.Android;
    }

    public required nafoPlacement Placement { get; init; }
    public required adScript Script { get; init; }
    public required SceneObject LoadingPanel { get; init; }
    public openAppAds? AppOpen { get; init; }
    public adNotice? Notice { get; init; }
    public SceneObject? NoticePanel { get; init; }

    /// <param name="balance">the label that shows the balance after a reward (adScript's textGuncelle)</param>
    /// <param name="driftCollider">the run's end, for the double reward and the skip</param>
    public static AdsRig Add(Scene scene, SceneObject canvas, Settings settings, TextLabel? balance, driftCollider? driftCollider = null)
    {
        var ids = AdUnitSettings.For(scene.Runtime);
        var root = scene.CreateObject("Ads");
        openAppAds? appOpen = settings.AppOpen ? scene.CreateObject("openAppAds", root).AddComponent(new openAppAds { _adUnitId = ids.AppOpenAndroid }) : null;

        var placement = scene.CreateObject("nafoPlacement", root).AddComponent(new nafoPlacement
        {
            loadBanner = settings.LoadBanner, permanentBanner = settings.PermanentBanner, loadInterstitial = settings.LoadInterstitial,
            loadRewarded = settings.LoadRewarded, loadInterstitialRewarded = settings.LoadInterstitialRewarded,
            BurasiMainSahne = settings.MainScene, currentPlatform = settings.Platform, showInterstitialOto = settings.ShowInterstitialOto,
            bannerAndID = ids.BannerAndroid, interstitialAndID = ids.InterstitialAndroid, rewardedAndID = ids.RewardedAndroid,
            rewIntAndID = ids.RewardedInterstitialAndroid, openAppAndID = ids.AppOpenAndroid,
            bannerIphID = ids.BannerIos, interstitialIphID = ids.InterstitialIos, rewardedIphID = ids.RewardedIos,
            rewIntIphID = ids.RewardedInterstitialIos, openAppIphID = ids.AppOpenIos,
            testBannerID = ids.TestBanner, testInterstitialID = ids.TestInterstitial, testRewardedID = ids.TestRewarded,
            testOpenAppID = ids.TestAppOpen, rewardedInterstitialKeyword = ids.RewardedInterstitialKeyword,
            openAppAds = appOpen,
        });
        root.AddComponent(new idfa());
        var script = root.AddComponent(new adScript { driftCollider = driftCollider, textGuncelle = balance, nafoPlacement = placement });

        // The numbering of earnReward: element N pays adReward N.
        var rewards = new BoundAction[4];
        for (int i = 0; i < rewards.Length; i++) rewards[i] = new BoundAction();
        rewards[FixedBonus].Add(script.adReward0);
        rewards[PickUpSum].Add(script.adReward1);
        if (driftCollider is not null)
        {
            rewards[DoubleReward].Add(script.adReward2);
            rewards[SkipLevel].Add(script.adReward3);
        }
        placement.rewardedAdRewards = rewards;
        placement.rewardedInterstitialAdRewards = new[] { new BoundAction().Add(script.adReward0) };

        var loading = BuildLoadingPanel(canvas);
        placement.RewardedAdLoadingPanel = loading;

        adNotice? notice = null;
        SceneObject? noticePanel = null;
        if (settings.Notice)
        {
            noticePanel = BuildNoticePanel(canvas);
            notice = root.AddComponent(new adNotice { nafoPlacement = placement, adNoticee = noticePanel });
        }

        // Created last, so the controller's own first frame (the identifier set-up) has run before it.
        var start = scene.CreateObject("AdsStart", root).AddComponent(new SceneStart());
        start.onStart.Add(placement.initAndLoadAds);
        if (appOpen is not null) start.onStart.Add(appOpen.LoadAppOpenAd);

        return new AdsRig { Placement = placement, Script = script, LoadingPanel = loading, AppOpen = appOpen, Notice = notice, NoticePanel = noticePanel };
    }

    /// <summary>A click on the control asks for a rewarded advert that pays reward number <paramref name="rewardNo"/>.</summary>
    public void Offer(Button button, int rewardNo)
    {
        var placement = Placement;
        button.onClick.Add(() => placement.LoadAndShowRewardedAd(rewardNo));
    }

    /// <summary>The rewarded-interstitial offer: a button whose label counts down while an advert is fetched.</summary>
    public Button AddRewardedInterstitialButton(SceneObject parent, Vector2 anchor, Vector2 position, int rewardNo = 0)
    {
        var button = UiFactory.Button(parent, "intRewAdsButton", nafoPlacement.TryAgainLabel, anchor, position, new Vector2(220, 70), Palette.Ad, out var caption, 26);
        caption.gameObject.GetComponent<UiRect>()!.offsetMin = new Vector2(0, 22);
        var hint = UiFactory.Label(button.gameObject, "Hint", "AD: +$" + adScript.FixedBonus, 15, Palette.Text, TextAlign.Center, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 6), new Vector2(0, 28));
        hint.bold = true;
        Placement.intRewAdsButton = button;
        Placement.intRewAdsButtonText = caption;
        var placement = Placement;
        button.onClick.Add(() => placement.ShowRewardedInterstitialAd(rewardNo));
        return button;
    }

    /// <summary>A "BALANCE" row whose number follows "money", for adScript's textGuncelle (no currency sign).</summary>
    public static TextLabel BalanceRow(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var row = UiFactory.Group(parent, "Balance", anchorMin, anchorMax, offsetMin, offsetMax);
        UiFactory.Label(row, "Caption", "BALANCE", 18, Palette.TextDim, TextAlign.Right, Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-8, 0));
        var number = UiFactory.Label(row, "textGuncelle", "", 22, Palette.Gold, TextAlign.Left, new Vector2(0.5f, 0), Vector2.One, new Vector2(8, 0), Vector2.Zero);
        number.bold = true;
        row.AddComponent(new MoneyLabel { label = number, prefix = "" });
        return number;
    }

    static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var dim = UiFactory.Group(canvas, "RewardedAdLoadingPanel", Vector2.Zero, Vector2.One);
        // Catches the pointer, so nothing under it is pressed while the advert is fetched.
        UiFactory.Image(dim, new Color(0, 0, 0, 0.6f));
        var card = UiFactory.Box(dim, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 190));
        UiFactory.Image(card, Palette.PanelDark, 0.15f);
        var title = UiFactory.Label(card, "Title", "LOADING AD…", 38, Palette.Text, TextAlign.Center, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 36), new Vector2(0, 96));
        title.bold = true;
        UiFactory.Label(card, "Hint", "Your reward comes when the advert ends.", 20, Palette.TextDim, TextAlign.Center, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 104), new Vector2(0, 140));
        dim.SetActive(false);
        return dim;
    }

    static SceneObject BuildNoticePanel(SceneObject canvas)
    {
        // Bottom centre, between the driving buttons and clear of the HUD at the top.
        var card = UiFactory.Box(canvas, "adNoticee", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(540, 84));
        UiFactory.Image(card, Palette.PanelDark, 0.4f, catchesPointer: false).outline = Palette.Ad;
        var title = UiFactory.Label(card, "Title", "AD BREAK", 26, Palette.Gold, TextAlign.Center, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0, 6), Vector2.Zero);
        title.bold = true;
        UiFactory.Label(card, "Text", "An advert will appear in a few seconds.", 20, Palette.Text, TextAlign.Center, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, new Vector2(0, -8));
        card.SetActive(false);
        return card;
    }
}
