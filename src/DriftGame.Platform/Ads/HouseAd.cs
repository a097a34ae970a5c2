namespace DriftGame.Platform;

/// <summary>
/// One of the game's own adverts that the simulated network serves: a title, a line of text, a call to action,
/// a colour and an optional picture, all made in code.
/// </summary>
public sealed record HouseAd(string Title, string Tagline, string CallToAction, Color Accent, Texture2D? Picture = null);
