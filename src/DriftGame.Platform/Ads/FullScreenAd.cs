namespace DriftGame.Platform;

/// <summary>
/// A full-screen advert (interstitial, rewarded, rewarded interstitial, app-open). It can be shown once; its
/// events always arrive on the main thread.
/// </summary>
public abstract class FullScreenAd : AdHandle
{
    private protected FullScreenAd(AdNetwork network, AdFormat format, string unitId, HouseAd creative)
        : base(network, format, unitId, creative) { }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FullScreenFailedToOpen;

    public bool WasShown { get; private set; }

    /// <summary>What the impression pays, settled when the load filled.</summary>
    internal long PaidMicros;

    /// <summary>False once shown or destroyed: a shown advert is spent, as on a real network.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    private protected void Present(Action<AdReward>? onReward) => Network.Present(this, onReward);

    internal void MarkShown() => WasShown = true;

    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);
    internal void RaiseImpression() => ImpressionRecorded?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseOpened() => FullScreenOpened?.Invoke();
    internal void RaiseClosed() => FullScreenClosed?.Invoke();
    internal void RaiseFailedToOpen(AdError error) => FullScreenFailedToOpen?.Invoke(error);
}
