using DriftGame.Platform;

namespace DriftGame.Content.Textures;

/// <summary>The game's textures, each painted on first use and then shared by every scene of a runtime.</summary>
public sealed class TextureLibrary
{
    readonly Lazy<Texture2D> _asphalt, _grass, _checker, _road, _line, _smoke, _sky;
    readonly Lazy<Texture2D[]> _paints, _flags;
    readonly Lazy<Texture2D> _lock, _slant, _arrowBand;

    public TextureLibrary(int seed = 1)
    {
        const LazyThreadSafetyMode mode = LazyThreadSafetyMode.ExecutionAndPublication;
        _asphalt = new(() => ProceduralTextures.Asphalt(256, seed), mode);
        _grass = new(() => ProceduralTextures.Grass(256, seed + 1), mode);
        _checker = new(() => ProceduralTextures.Checker(), mode);
        _road = new(() => ProceduralTextures.RoadMarkings(256, seed + 2), mode);
        _line = new(() => ProceduralTextures.LineDecal(), mode);
        _smoke = new(() => ProceduralTextures.SmokePuff(64, seed + 3), mode);
        _paints = new(() => ProceduralTextures.PaintTextures(seed + 4), mode);
        _flags = new(FlagTextures.All, mode);
        _lock = new(() => GaragePictures.Lock(), mode);
        _slant = new(() => GaragePictures.SlantedButton(), mode);
        _arrowBand = new(() => GaragePictures.ArrowBand(), mode);
        _sky = new(() => SkyPanorama.Make(5), mode);
    }

    public Texture2D Asphalt => _asphalt.Value;
    public Texture2D Grass => _grass.Value;
    public Texture2D Checker => _checker.Value;
    public Texture2D RoadMarkings => _road.Value;
    public Texture2D LineDecal => _line.Value;
    public Texture2D SmokePuff => _smoke.Value;

    /// <summary>The menu's sky panorama.</summary>
    public Texture2D Sky => _sky.Value;

    /// <summary>Paint textures in garage order; element 0 is the stock paint.</summary>
    public Texture2D[] PaintTextures => _paints.Value;

    /// <summary>The flag shop's pictures, flag 1 to 12 as elements 0 to 11; shared, so nobody paints on them.</summary>
    public Texture2D[] Flags => _flags.Value;

    /// <summary>The garage's lock badge, its slanted section face, and the arrow band of the signs.</summary>
    public Texture2D Lock => _lock.Value;
    public Texture2D SlantedButton => _slant.Value;
    public Texture2D ArrowBand => _arrowBand.Value;

    /// <summary>The runtime's shared library, made on first request.</summary>
    public static TextureLibrary For(Runtime runtime) => GameContent.Of(runtime).Textures;
}
