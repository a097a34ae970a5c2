namespace DriftGame.Platform;

/// <summary>
/// Assets that outlive scenes: made once in a run and shared by every scene after that, such as the cars'
/// body materials with the paint the player chose and the flag material. Scenes only ever borrow them.
/// </summary>
public sealed class AssetRegistry
{
    readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    readonly object _gate = new();

    /// <summary>The material kept under this key, made by <paramref name="create"/> on the first request of the run.</summary>
    public Material Material(string key, Func<Material> create)
    {
        lock (_gate)
        {
            if (!_materials.TryGetValue(key, out var m)) _materials[key] = m = create();
            return m;
        }
    }

    public bool TryGetMaterial(string key, out Material material)
    {
        lock (_gate) return _materials.TryGetValue(key, out material!);
    }
}
