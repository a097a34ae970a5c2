/*
 * Turns calls on audio sources into commands for the software mixer, and tracks each clip's
 * progress by frame time, not by what the mixer has rendered. Play gives a source a slot and, if
 * one is free, a numbered voice, which it keeps until Update finds its object removed. Update is
 * meant to run once a frame: it posts changed settings, ends finished clips and takes back voices.
 * One-shots have no slot and go straight to the mixer's spare voices.
 */
namespace DriftGame.Platform;

/// <summary>
/// The game thread's side of the software mixer: gives each source a voice, publishes its volume, pitch and looping
/// once a frame, and keeps the sources' time and end on game time, so a run behaves the same with a device, headless
/// or rendered to a file.
/// </summary>
public sealed class MixerAudioOutput : IAudioOutput
{
    sealed class Slot
    {
        public int Voice = -1;
        public AudioClip? Clip;
        public bool Active;
        public float Elapsed;
        /// <summary>
        /// Last values posted for the voice; Update compares against them, so an unchanged source
        /// posts nothing.
        /// </summary>
        public float SentVolume = float.NaN, SentPitch = float.NaN;
        public bool SentLoop;
    }

    readonly SoftwareMixer _mixer;
    readonly GameLog? _log;
    readonly Dictionary<AudioSource, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    readonly Stack<int> _freeVoices = new();
    readonly List<AudioSource> _drop = new();
    readonly float _minPitch, _maxPitch;
    float _master = 1f;
    bool _warnedFull;

    public MixerAudioOutput(SoftwareMixer mixer, GameLog? log = null, float minPitch = 0.05f, float maxPitch = 4f)
    {
        _mixer = mixer;
        _log = log;
        _minPitch = minPitch;
        _maxPitch = maxPitch;
        // Pushed from the highest down, so voice 0 is handed out first.
        for (int i = mixer.SourceVoices - 1; i >= 0; i--) _freeVoices.Push(i);
    }

    public SoftwareMixer Mixer => _mixer;

    /// <summary>Gain of the whole mix, 0..1; the mixer glides to it.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            if (value == _master) return;
            _master = value;
            Post(new MixCommand { Kind = MixCommandKind.Master, Volume = value });
        }
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null) return;
        if (!_slots.TryGetValue(source, out var slot))
        {
            slot = new Slot();
            _slots.Add(source, slot);
        }
        if (slot.Voice < 0)
        {
            if (!_freeVoices.TryPop(out slot.Voice))
            {
                // A failed TryPop leaves 0 here, which is a real voice number. With -1 the slot
                // still runs on time and ends, only unheard, and the next Play tries for a voice
                // again.
                slot.Voice = -1;
                if (!_warnedFull) _log?.Error("Too many sounds at once; a source stays silent");
                _warnedFull = true;
            }
        }
        slot.Clip = clip;
        slot.Active = true;
        slot.Elapsed = 0f;
        slot.SentVolume = source.EffectiveVolume;
        slot.SentPitch = source.pitch;
        slot.SentLoop = source.loop;
        if (slot.Voice >= 0)
            Post(new MixCommand { Kind = MixCommandKind.Play, Voice = slot.Voice, Clip = clip, Volume = slot.SentVolume, Pitch = slot.SentPitch, Loop = slot.SentLoop });
    }

    public void Stop(AudioSource source)
    {
        if (!_slots.TryGetValue(source, out var slot)) return;
        // The voice stays with the slot, so a later Play reuses the same number.
        slot.Active = false;
        if (slot.Voice >= 0) Post(new MixCommand { Kind = MixCommandKind.Stop, Voice = slot.Voice });
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip is null) return;
        // Volume and pitch are fixed at this moment; later changes to the source, or its Stop, do
        // not reach the one-shot.
        Post(new MixCommand { Kind = MixCommandKind.OneShot, Clip = clip, Volume = source.EffectiveVolume * volumeScale, Pitch = source.pitch });
    }

    /// <summary>Publishes the sources' volume, pitch and looping, and ends the clips whose time is up. Once per frame.</summary>
    public void Update(float deltaSeconds)
    {
        foreach (var kv in _slots)
        {
            var source = kv.Key;
            var slot = kv.Value;
            if (source.gameObject.IsRemoved)
            {
                _drop.Add(source);
                continue;
            }
            if (!slot.Active) continue;
            if (!source.isPlaying)
            {
                // Stopped without our Stop, e.g. by the scene closing.
                Stop(source);
                continue;
            }
            var clip = slot.Clip!;
            // The mixer limits pitch by its own tuning. These limits must match it, or the time
            // kept here drifts from the sound.
            float pitch = Math.Clamp(source.pitch, _minPitch, _maxPitch);
            float volume = source.EffectiveVolume;
            if (slot.Voice >= 0 && (volume != slot.SentVolume || source.pitch != slot.SentPitch || source.loop != slot.SentLoop))
            {
                slot.SentVolume = volume;
                slot.SentPitch = source.pitch;
                slot.SentLoop = source.loop;
                Post(new MixCommand { Kind = MixCommandKind.Set, Voice = slot.Voice, Volume = volume, Pitch = source.pitch, Loop = source.loop });
            }
            // Elapsed counts clip seconds, not game seconds: at pitch 2 a 1 s clip is over after
            // 0.5 s of frames.
            slot.Elapsed += deltaSeconds * pitch;
            if (clip.Samples.Length == 0 || slot.Elapsed >= clip.Length)
            {
                // A loop keeps its overshoot: 2.1 s into a 2 s clip becomes 0.1 s. A clip that
                // ends gets no Stop command, since the mixer's voice runs out by itself.
                if (source.loop && clip.Length > 0) slot.Elapsed %= clip.Length;
                else
                {
                    slot.Active = false;
                    source.MarkFinished();
                }
            }
            source.time = clip.Length <= 0 ? 0f : Math.Min(slot.Elapsed, clip.Length);
        }
        for (int i = 0; i < _drop.Count; i++)
        {
            var slot = _slots[_drop[i]];
            if (slot.Voice >= 0)
            {
                // Posted before the number is freed; the queue keeps order, so the next owner's
                // Play arrives after this Stop.
                if (slot.Active) Post(new MixCommand { Kind = MixCommandKind.Stop, Voice = slot.Voice });
                _freeVoices.Push(slot.Voice);
            }
            _slots.Remove(_drop[i]);
        }
        _drop.Clear();
    }

    void Post(in MixCommand command)
    {
        // TryPost raises Dropped before it returns false, so the count is 1 only at the first
        // refusal and the error is logged once.
        if (!_mixer.Commands.TryPost(command) && _mixer.Commands.Dropped == 1)
            _log?.Error("The sound device stopped taking commands; sounds are dropped");
    }
}
