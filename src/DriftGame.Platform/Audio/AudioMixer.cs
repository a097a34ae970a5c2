namespace DriftGame.Platform;

/// <summary>A mixer with named exposed parameters; sources routed through it take its volume.</summary>
public sealed class AudioMixer
{
    readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);

    public AudioMixer(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Linear volume applied to every source routed here.</summary>
    public float Volume { get; set; } = 1f;

    public bool SetFloat(string name, float value)
    {
        _params[name] = value;
        if (name.EndsWith("Volume", StringComparison.Ordinal) || name == "volume")
            Volume = DecibelsOrLinear(value);
        return true;
    }

    public bool GetFloat(string name, out float value) => _params.TryGetValue(name, out value);

    // Exposed volume parameters are given in decibels (-80..20) or, when within 0..1, as a plain factor.
    static float DecibelsOrLinear(float v) => v is >= 0f and <= 1f ? v : MathF.Pow(10f, Math.Clamp(v, -80f, 20f) / 20f);
}
