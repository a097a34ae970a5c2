using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Audio;

/// <summary>
/// Plays the game's mix on the sound device through one stream whose callback runs the software mixer on the
/// device's own thread. The game thread only posts commands, so a late or dropped frame never starves the device and
/// nothing on the game thread waits for the device's lock. Without a device the same bookkeeping runs, silently.
/// </summary>
public sealed unsafe class DesktopAudioOutput : IAudioOutput, IDisposable
{
    public sealed record Tuning(int BlockFrames = 512, float MinPitch = 0.05f, float MaxPitch = 4f);

    // The device calls back into a static function; it can only find its mixer through a static. One device per process.
    static SoftwareMixer? s_deviceMixer;

    readonly GameLog _log;
    readonly MixerAudioOutput _output;
    AudioStream _stream;
    bool _deviceOpen, _streamOpen;

    public DesktopAudioOutput(GameLog log, bool openDevice = true, Tuning? tuning = null)
    {
        _log = log;
        var t = tuning ?? new Tuning();
        var mixer = new SoftwareMixer(new SoftwareMixer.Tuning(MinPitch: t.MinPitch, MaxPitch: t.MaxPitch));
        _output = new MixerAudioOutput(mixer, log, t.MinPitch, t.MaxPitch);
        if (!openDevice) { _log.Info("Sound is off; the game runs silent"); return; }
        AlsaMessages.Silence();
        // A missing device is reported once below; the native library's own warning would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen) { _log.Info("No sound device; the game runs silent"); return; }

        // Small blocks keep cues close to their frame; the mixer's cost per block is far below a block's length.
        Raylib.SetAudioStreamBufferSizeDefault(t.BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _log.Error("Could not open a sound stream; the game runs silent");
            return;
        }
        _streamOpen = true;
        s_deviceMixer = mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool HasDevice => _deviceOpen && _streamOpen;

    public MixerAudioOutput Output => _output;

    /// <summary>Gain of the whole mix (the held game goes quiet under a full-screen advert).</summary>
    public float MasterVolume
    {
        get => _output.MasterVolume;
        set => _output.MasterVolume = value;
    }

    public void Play(AudioSource source) => _output.Play(source);

    public void Stop(AudioSource source) => _output.Stop(source);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => _output.PlayOneShot(source, clip, volumeScale);

    /// <summary>Publishes the sources' state to the mixer and ends clips on game time. Once per frame.</summary>
    public void Update(float deltaSeconds) => _output.Update(deltaSeconds);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames);
        var mixer = s_deviceMixer;
        if (mixer is null) { block.Clear(); return; }
        try { mixer.Render(block); }
        catch (Exception)
        {
            // Nothing may escape into the native thread; a broken block is silence, never noise.
            block.Clear();
        }
    }

    public void Dispose()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        s_deviceMixer = null;
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
