namespace DriftGame.Content.Audio;

/// <summary>
/// Where a part's notes go: its dry bus and any effect sends, each with a level. Writing a note straight to every
/// destination spares a track a separate buffer per part.
/// </summary>
public sealed class BusRoute
{
    readonly (SampleBuffer Bus, float Gain)[] _destinations;

    public BusRoute(params (SampleBuffer Bus, float Gain)[] destinations)
    {
        if (destinations.Length == 0) throw new ArgumentException("A route needs a destination.", nameof(destinations));
        _destinations = destinations;
    }

    public void Add(ReadOnlySpan<float> sound, int offset, float gain, bool wrap)
    {
        foreach (var (bus, g) in _destinations) bus.Add(sound, offset, gain * g, wrap);
    }

    public static implicit operator BusRoute(SampleBuffer bus) => new((bus, 1f));
}
