using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>
/// The money pick-ups' offer panel: its watch control asks for the rewarded advert through one bound action, so
/// the scene decides who shows adverts; with nothing bound the control stays greyed out. Close hides the panel.
/// </summary>
public sealed class CoinPanel : Behaviour
{
    public Button? watchButton;
    public readonly BoundAction rewardedAd = new();

    protected override void OnEnable()
    {
        if (watchButton is not null) watchButton.interactable = rewardedAd.Count > 0;
    }

    public void Watch()
    {
        if (rewardedAd.Count == 0) return;
        gameObject.SetActive(false);
        rewardedAd.Invoke();
    }

    public void Close() => gameObject.SetActive(false);
}
