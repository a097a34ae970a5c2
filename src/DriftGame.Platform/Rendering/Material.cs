using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Surface of a mesh: a colour, an optional texture and named properties such as "_BaseColor" or "_Rotation".</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public Material(string name, Color color) { Name = name; SetColor("_BaseColor", color); }

    public string Name { get; }

    /// <summary>The main colour ("_BaseColor").</summary>
    public Color color
    {
        get => GetColor("_BaseColor");
        set => SetColor("_BaseColor", value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>Unlit materials ignore the sun, for smoke, skid marks and signs.</summary>
    public bool Unlit;
    public bool Transparent;

    /// <summary>A separate copy with the same properties, for an object that changes its own material.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, color)
        {
            mainTextureOffset = mainTextureOffset, mainTextureScale = mainTextureScale, Unlit = Unlit, Transparent = Transparent,
        };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }

    public void SetColor(string name, Color value) => _colors[name] = value;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetTexture(string name, Texture2D? value) => _textures[name] = value;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);
}
