/*
 * Play, Stop and PlayOneShot act on the device at once, while Update pushes volume and pitch,
 * restarts loops and writes progress and endings back to the sources. A clip's samples become a
 * base sound on first use, and voices and one-shot pools hold aliases of it. Aliases share the
 * base sound's sample data, so they must be unloaded first, an order Dispose keeps. Without a
 * device no sound is created, and a voice's elapsed time alone decides when its clip ends.
 */
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Audio;

/// <summary>
/// Plays the game's sources on the sound device. Each clip is loaded once; each source plays through its own
/// alias, and one-shots through a small pool per clip so they overlap. Volumes, pitch and looping follow the
/// sources every frame. Without a device the same bookkeeping runs and nothing is heard.
/// </summary>
public sealed unsafe class DesktopAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// OneShotsPerClip caps the overlapping one-shots of a single clip. The pitch bounds limit what
    /// the device gets and also how fast elapsed time runs in Update.
    /// </summary>
    public sealed record Tuning(int OneShotsPerClip = 6, float MinPitch = 0.05f, float MaxPitch = 4f);

    sealed class OneShotPool
    {
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// Index of the alias to cut when all are busy. It moves only when one is cut, so cuts go
        /// round the pool in turn.
        /// </summary>
        public int Next;
    }

    readonly GameLog _log;
    readonly Tuning _tuning;
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get a sound each.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, OneShotPool> _oneShots = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sources whose objects are gone, gathered while Update walks the voices and removed after the
    /// walk, so the dictionary does not change under its own enumeration.
    /// </summary>
    readonly List<AudioSource> _drop = new();
    bool _deviceOpen;

    public DesktopAudioOutput(GameLog log, bool openDevice = true, Tuning? tuning = null)
    {
        _log = log;
        _tuning = tuning ?? new Tuning();
        // Returning here leaves _deviceOpen false, which keeps the later methods from creating
        // native sounds.
        if (!openDevice) { _log.Info("Sound is off; the game runs silent"); return; }
        // The handler has to be in place before InitAudioDevice, because the messages are printed
        // while the device opens.
        AlsaMessages.Silence();
        // A missing device is reported once below; the native library's own warning would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen) _log.Info("No sound device; the game runs silent");
    }

    public bool HasDevice => _deviceOpen;

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null) return;
        // A voice is made on the first play and kept after the clip ends, so replaying needs no
        // new alias.
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice(source);
            _voices.Add(source, voice);
        }
        // Only a change of clip swaps the alias. If no sound can be made, HasSound stays false and
        // the voice runs on elapsed time.
        if (!ReferenceEquals(voice.Clip, clip))
        {
            ReleaseSound(voice);
            voice.Clip = clip;
            if (_deviceOpen && BaseSound(clip) is { } baseSound)
            {
                voice.Sound = Raylib.LoadSoundAlias(baseSound);
                voice.HasSound = true;
            }
        }
        voice.Active = true;
        voice.Elapsed = 0f;
        if (voice.HasSound)
        {
            // Volume and pitch are set before the start, so the first moments do not play with the
            // alias's previous settings.
            Apply(voice.Sound, source.EffectiveVolume, source.pitch);
            Raylib.PlaySound(voice.Sound);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        // The voice and its alias stay for the next Play; clearing Active just makes Update pass
        // over it.
        voice.Active = false;
        if (voice.HasSound) Raylib.StopSound(voice.Sound);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        // One-shots have no voice: their volume and pitch are fixed at the start and their end is
        // not reported, so without a device there is nothing to do.
        if (!_deviceOpen || clip is null || BaseSound(clip) is not { } baseSound) return;
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            pool = new OneShotPool();
            _oneShots.Add(clip, pool);
        }
        Sound chosen = default;
        bool found = false;
        for (int i = 0; i < pool.Aliases.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(pool.Aliases[i])) { chosen = pool.Aliases[i]; found = true; break; }
        }
        if (!found)
        {
            // The pool grows only when every alias is busy. With the default of 6, a seventh
            // overlapping shot cuts alias 0 and an eighth alias 1.
            if (pool.Aliases.Count < _tuning.OneShotsPerClip)
            {
                chosen = Raylib.LoadSoundAlias(baseSound);
                pool.Aliases.Add(chosen);
            }
            else
            {
                // All busy: the oldest voice is cut for the new one.
                chosen = pool.Aliases[pool.Next];
                pool.Next = (pool.Next + 1) % pool.Aliases.Count;
                Raylib.StopSound(chosen);
            }
        }
        Apply(chosen, source.EffectiveVolume * volumeScale, source.pitch);
        Raylib.PlaySound(chosen);
    }

    /// <summary>Follows the sources' volume, pitch and looping, and notes which clips ended. Once per frame.</summary>
    public void Update(float deltaSeconds)
    {
        foreach (var kv in _voices)
        {
            var voice = kv.Value;
            var source = kv.Key;
            // Tested before Active, so that a removed object's idle voice gives up its alias too.
            if (source.gameObject.IsRemoved)
            {
                _drop.Add(source);
                continue;
            }
            if (!voice.Active) continue;
            if (!source.isPlaying)
            {
                // Stopped without our Stop, e.g. by the scene closing.
                voice.Active = false;
                if (voice.HasSound) Raylib.StopSound(voice.Sound);
                continue;
            }
            var clip = voice.Clip;
            float pitch = Math.Clamp(source.pitch, _tuning.MinPitch, _tuning.MaxPitch);
            // Elapsed counts seconds of the clip, not of real time: at pitch 2, a frame of 0.02 s
            // adds 0.04.
            voice.Elapsed += deltaSeconds * pitch;
            bool ended;
            if (voice.HasSound)
            {
                Apply(voice.Sound, source.EffectiveVolume, source.pitch);
                // With a sound the device decides when it is over; otherwise elapsed time against
                // the clip's length does, and a voice without a clip ends at once.
                ended = !Raylib.IsSoundPlaying(voice.Sound);
            }
            else ended = clip is null || voice.Elapsed >= clip.Length;

            if (ended)
            {
                // The sound plays once per PlaySound, so a loop is a restart from here. A clip
                // without samples would end again every frame, so it finishes even when looping.
                if (source.loop && clip is not null && clip.Samples.Length > 0)
                {
                    voice.Elapsed = 0f;
                    if (voice.HasSound) Raylib.PlaySound(voice.Sound);
                }
                else
                {
                    voice.Active = false;
                    source.MarkFinished();
                }
            }
            // Capped because the last frame can carry elapsed time past the end of the clip.
            source.time = clip is null || clip.Length <= 0 ? 0f : Math.Min(voice.Elapsed, clip.Length);
        }
        for (int i = 0; i < _drop.Count; i++)
        {
            var v = _voices[_drop[i]];
            ReleaseSound(v);
            _voices.Remove(_drop[i]);
        }
        _drop.Clear();
    }

    /// <summary>
    /// Both values are clamped here, so callers may pass raw products: a volume of 0.8 scaled by
    /// 1.5 plays at 1, not 1.2.
    /// </summary>
    void Apply(Sound sound, float volume, float pitch)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, _tuning.MinPitch, _tuning.MaxPitch));
    }

    /// <summary>
    /// Gives null for a clip with no samples or no sample rate, and for one the library refuses.
    /// Only successful loads are remembered.
    /// </summary>
    Sound? BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = clip.Samples[i];
            // Clamp lets NaN through, and casting it to short has no defined result, so it becomes
            // silence.
            if (float.IsNaN(v)) v = 0f;
            // Maps -1..1 to -32767..32767, dropping the fraction: 0.5 becomes 16383.
            pcm[i] = (short)(Math.Clamp(v, -1f, 1f) * 32767f);
        }
        // The array is pinned only for the load, which copies the samples into the sound's own
        // buffer.
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(s))
        {
            _log.Error("Could not load sound " + clip.Name);
            return null;
        }
        _sounds.Add(clip, s);
        return s;
    }

    void ReleaseSound(Voice voice)
    {
        // Makes a repeated release harmless. The voice keeps its Clip, so the callers set a new
        // one or drop the voice afterwards.
        if (!voice.HasSound) return;
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        voice.HasSound = false;
        voice.Sound = default;
    }

    public void Dispose()
    {
        // Aliases go before the base sounds they borrow from, and the device closes last. A second
        // call finds empty collections and a closed device.
        foreach (var kv in _voices) ReleaseSound(kv.Value);
        _voices.Clear();
        foreach (var kv in _oneShots)
            foreach (var alias in kv.Value.Aliases) { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
        _oneShots.Clear();
        foreach (var kv in _sounds) Raylib.UnloadSound(kv.Value);
        _sounds.Clear();
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
