using DriftGame.Platform;

namespace DriftGame.Content;

/// <summary>
/// The cars' body materials and the flag material of one run. They outlive scenes, so paint set in the garage
/// shows on that car in every scene until the game quits; each body takes its scene colour on first use.
/// </summary>
public sealed class CarMaterials
{
    static readonly RunAsset<CarMaterials> Key = new("car materials", _ => new CarMaterials());

    readonly Dictionary<int, Material> _paint = new();

    CarMaterials() { }

    public static CarMaterials Of(Runtime runtime) => runtime.Assets.Get(Key);

    /// <summary>The one flag material; its main texture is the flag picture.</summary>
    public Material Flag { get; } = new("carbody", Color.White);

    /// <summary>The body material of a car model, made with <paramref name="stock"/> on the first request of the run.</summary>
    public Material Paint(int model, Color stock)
    {
        // Scenes build on loader threads as well as the main thread.
        lock (_paint)
        {
            if (!_paint.TryGetValue(model, out var m)) _paint[model] = m = new Material("Paint" + model, stock);
            return m;
        }
    }
}
