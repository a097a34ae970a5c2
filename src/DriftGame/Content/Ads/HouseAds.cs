using DriftGame.Content.Textures;
using DriftGame.Platform;

namespace DriftGame.Content.Ads;

/// <summary>
/// The game's own adverts that the simulated network serves: its other modes and the garage's paint jobs,
/// with pictures made in code when an advert is first shown, or before on a worker where a window draws them.
/// </summary>
public static class HouseAds
{
    public static HouseAdCatalog Catalog() => new(Make);

    static IReadOnlyList<HouseAd> Make() => new[]
    {
        new HouseAd("Free Drive", "An open map. No targets and no clock to beat. Just you and the car.", "DRIVE FREE",
            new Color(0.16f, 0.62f, 0.95f), () => ProceduralTextures.RoadMarkings()),
        new HouseAd("Flame Paint", "Set your car on fire in style. New paint jobs in the garage.", "OPEN GARAGE",
            new Color(1f, 0.42f, 0.10f), () => ProceduralTextures.PaintFlames()),
        new HouseAd("Camo Wrap", "Blend in on the track and stand out on the board.", "GET THE WRAP",
            new Color(0.42f, 0.60f, 0.28f), () => ProceduralTextures.PaintCamo()),
        new HouseAd("Racing Stripes", "Two stripes make any car faster. Probably.", "PAINT IT",
            new Color(0.88f, 0.22f, 0.24f), () => ProceduralTextures.PaintStripes()),
        new HouseAd("Carbon Fibre", "Light and dark and very expensive looking.", "SEE THE GARAGE",
            new Color(0.36f, 0.40f, 0.50f), () => ProceduralTextures.PaintCarbon()),
        new HouseAd("20 Drift Levels", "Slide through every course and collect all three stars.", "PLAY NOW",
            new Color(1f, 0.80f, 0.18f), () => ProceduralTextures.Checker(64, 4)),
    };
}
