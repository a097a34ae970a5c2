namespace DriftGame.Platform;

/// <summary>
/// Content generated once per runtime and shared by all its scenes (synthesised sounds, painted textures, built
/// meshes). Each kind has one typed key that knows how to make it, so a lookup never misses and nothing but the
/// key's owner decides what it holds; everything goes away with the runtime.
/// </summary>
public sealed class RunAssets : IDisposable
{
    readonly Runtime _runtime;
    readonly Dictionary<object, object> _made = new();

    internal RunAssets(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's instance of that asset, made by its key on first use. Safe from loader threads.</summary>
    public T Get<T>(RunAsset<T> key) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_made)
        {
            if (_made.TryGetValue(key, out var existing)) return (T)existing;
            var made = key.Make(_runtime) ?? throw new InvalidOperationException("Run asset " + key.Name + " made nothing.");
            _made[key] = made;
            return made;
        }
    }

    public bool IsMade<T>(RunAsset<T> key) where T : class
    {
        lock (_made) return _made.ContainsKey(key);
    }

    public void Dispose()
    {
        lock (_made)
        {
            foreach (var value in _made.Values) (value as IDisposable)?.Dispose();
            _made.Clear();
        }
    }
}
