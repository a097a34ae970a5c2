using DriftGame.Platform;

namespace DriftGame;

/// <summary>Outlines the card of the car on show in the garage, owned or not.</summary>
public sealed class LookedCardMarker : Behaviour
{
    public UiImage[] cards = Array.Empty<UiImage>();
    public Color outline = Color.White;

    protected internal override void Update()
    {
        int looked = Runtime.Prefs.GetInt(GarageKeys.LookedCar);
        for (int i = 0; i < cards.Length; i++) cards[i].outline = i == looked ? outline : Color.Clear;
    }
}
