namespace DriftGame.Platform;

/// <summary>
/// Renders the mix on game time instead of a device's clock: after each frame, as many samples as the frame lasted,
/// so a headless run can be heard (and checked) exactly as a player's window would play it.
/// </summary>
public sealed class GameTimeAudioRender : IDisposable
{
    readonly MixerAudioOutput _output;
    readonly Action<ReadOnlySpan<float>> _sink;
    readonly IDisposable? _owned;
    readonly float[] _buffer;
    double _owed;

    public GameTimeAudioRender(MixerAudioOutput output, Action<ReadOnlySpan<float>> sink, IDisposable? owned = null)
    {
        _output = output;
        _sink = sink;
        _owned = owned;
        _buffer = new float[Math.Max(256, output.Mixer.SampleRate / 50)];
    }

    public static GameTimeAudioRender ToWav(MixerAudioOutput output, string path)
    {
        var wav = new WavFileWriter(path, output.Mixer.SampleRate);
        return new GameTimeAudioRender(output, wav.Write, wav);
    }

    /// <summary>Publishes the sources and renders the frame's length of sound.</summary>
    public void Frame(float deltaSeconds)
    {
        _output.Update(deltaSeconds);
        _owed += deltaSeconds * (double)_output.Mixer.SampleRate;
        int due = (int)_owed;
        _owed -= due;
        while (due > 0)
        {
            int n = Math.Min(due, _buffer.Length);
            var block = _buffer.AsSpan(0, n);
            _output.Mixer.Render(block);
            _sink(block);
            due -= n;
        }
    }

    public void Dispose() => _owned?.Dispose();
}
