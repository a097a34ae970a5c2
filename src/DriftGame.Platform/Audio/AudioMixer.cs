namespace DriftGame.Platform;

/// <summary>A mixer with named exposed parameters; sources routed through it take its volume.</summary>
public sealed class AudioMixer
{
    public const float SilentDecibels = -80f;

    readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);

    public AudioMixer(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Linear volume applied to every source routed here.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>
    /// Sets an exposed parameter. Volume parameters are in decibels: 0 is full volume and −80 or less is silent,
    /// so a stored 0.0 never mutes the cars.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        _params[name] = value;
        if (name.EndsWith("Volume", StringComparison.Ordinal) || name == "volume")
            Volume = DecibelsToLinear(value);
        return true;
    }

    public bool GetFloat(string name, out float value) => _params.TryGetValue(name, out value);

    public static float DecibelsToLinear(float db)
    {
        if (float.IsNaN(db) || db <= SilentDecibels) return 0f;
        return MathF.Pow(10f, MathF.Min(db, 20f) / 20f);
    }
}
