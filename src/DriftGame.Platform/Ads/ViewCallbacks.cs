namespace DriftGame.Platform;

/// <summary>What an advert's view reports back to the network: a click, a reward earned, the view closed.</summary>
internal readonly record struct ViewCallbacks(Action? Clicked, Action? Rewarded, Action Closed);
