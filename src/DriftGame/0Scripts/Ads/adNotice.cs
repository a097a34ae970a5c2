using DriftGame.Interruptions;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>Announces an interstitial with a notice every 295 seconds of game time and shows it 5 seconds later.</summary>
public sealed class adNotice : Behaviour
{
    public const float Period = 295f;
    public const float Warning = 5f;

    public nafoPlacement? nafoPlacement;
    public SceneObject? adNoticee;

    protected internal override void Start() => InvokeRepeating(adWarnEvent, Period, Period);

    /// <summary>Falls due every period; the notice and its advert come at the next moment the rule allows.</summary>
    public void adWarnEvent() => InterruptionRule.Of(Runtime).Advert(InterruptionRule.AdBreakKey, Announce);

    void Announce()
    {
        adNoticee?.SetActive(true);
        Invoke(showAdTimer, Warning);
    }

    public void showAdTimer()
    {
        adNoticee?.SetActive(false);
        nafoPlacement?.ShowInterstitialAd(true);
    }

    public void pause(int x)
    {
        if (x == 0) Runtime.Time.TimeScale = 0f;
        else if (x == 1) Runtime.Time.TimeScale = 1f;
    }
}
