namespace DriftGame.Platform;

/// <summary>
/// Mixes the game's voices into mono float samples, on whatever thread asks for them (the device's, or a headless
/// render on game time). The game thread only posts commands; this side reads them at the start of each block, so
/// a late frame leaves the voices playing what they last had. Loops wrap sample-accurately, volume and pitch glide
/// to their new values, starts and stops fade, and a limiter keeps the sum inside full scale.
/// </summary>
public sealed class SoftwareMixer
{
    public sealed record Tuning(
        int SampleRate = 48000,
        int SourceVoices = 64,
        int SpareVoices = 32,
        float GlideSeconds = 0.004f,
        float FadeSeconds = 0.005f,
        float OneShotAttackSeconds = 0.001f,
        float MinPitch = 0.05f,
        float MaxPitch = 4f,
        float Ceiling = 0.98f,
        float LimiterReleaseSeconds = 0.15f);

    struct VoiceState
    {
        public float[]? Data;
        public double Position;
        public double BaseStep;
        public float Gain, TargetGain, Pitch, TargetPitch;
        public float Envelope, EnvelopeStep;
        public bool Loop, Active, Releasing;
        public long Started;
    }

    readonly Tuning _tuning;
    readonly VoiceState[] _voices;
    readonly float _glide;
    readonly float _fadeStep;
    readonly float _attackStep;
    readonly float _limiterRelease;
    float _master = 1f, _targetMaster = 1f, _limiterGain = 1f;
    long _starts;

    public SoftwareMixer(Tuning? tuning = null)
    {
        _tuning = tuning ?? new Tuning();
        if (_tuning.SampleRate <= 0 || _tuning.SourceVoices < 0 || _tuning.SpareVoices < 1)
            throw new ArgumentOutOfRangeException(nameof(tuning), "needs a positive sample rate and at least one spare voice");
        _voices = new VoiceState[_tuning.SourceVoices + _tuning.SpareVoices];
        float rate = _tuning.SampleRate;
        // One-pole glides settle to within 1% in about five time constants, well inside a frame.
        _glide = 1f - MathF.Exp(-1f / (MathF.Max(_tuning.GlideSeconds, 1e-5f) * rate));
        _fadeStep = 1f / MathF.Max(1f, _tuning.FadeSeconds * rate);
        _attackStep = 1f / MathF.Max(1f, _tuning.OneShotAttackSeconds * rate);
        _limiterRelease = 1f - MathF.Exp(-1f / (MathF.Max(_tuning.LimiterReleaseSeconds, 1e-3f) * rate));
        Commands = new MixCommandQueue();
    }

    public int SampleRate => _tuning.SampleRate;

    /// <summary>Voices the game thread may address by number; the rest serve one-shots and fading tails.</summary>
    public int SourceVoices => _tuning.SourceVoices;

    public MixCommandQueue Commands { get; }

    /// <summary>Voices sounding after the last block (read by the mixing side only).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        while (Commands.TryTake(out var command)) Apply(in command);
        output.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Active) MixVoice(ref _voices[i], output);
        }
        float ceiling = _tuning.Ceiling;
        for (int s = 0; s < output.Length; s++)
        {
            _master += (_targetMaster - _master) * _glide;
            float x = output[s] * _master;
            // A slow release so the gain does not pump; an instant attack so no sample ever passes the ceiling.
            _limiterGain += (1f - _limiterGain) * _limiterRelease;
            float level = MathF.Abs(x);
            if (level * _limiterGain > ceiling) _limiterGain = ceiling / level;
            output[s] = Math.Clamp(x * _limiterGain, -ceiling, ceiling);
        }
    }

    void Apply(in MixCommand c)
    {
        switch (c.Kind)
        {
            case MixCommandKind.Play:
                if ((uint)c.Voice >= (uint)_tuning.SourceVoices) return;
                // A voice still sounding (or fading from a stop) hands its sound to a spare voice to fade there, so a restart never clicks.
                if (_voices[c.Voice].Active && FreeSpare() is int tail)
                {
                    _voices[tail] = _voices[c.Voice];
                    _voices[tail].Releasing = true;
                    _voices[tail].EnvelopeStep = _fadeStep;
                }
                Start(ref _voices[c.Voice], c, _fadeStep);
                break;
            case MixCommandKind.Stop:
                if ((uint)c.Voice >= (uint)_tuning.SourceVoices || !_voices[c.Voice].Active) return;
                _voices[c.Voice].Releasing = true;
                _voices[c.Voice].EnvelopeStep = _fadeStep;
                break;
            case MixCommandKind.Set:
                if ((uint)c.Voice >= (uint)_tuning.SourceVoices) return;
                ref var v = ref _voices[c.Voice];
                v.TargetGain = Volume(c.Volume);
                v.TargetPitch = Pitch(c.Pitch);
                v.Loop = c.Loop;
                break;
            case MixCommandKind.OneShot:
                int slot = FreeSpare() ?? OldestSpare();
                Start(ref _voices[slot], c, _attackStep);
                break;
            case MixCommandKind.Master:
                _targetMaster = Volume(c.Volume);
                break;
        }
    }

    void Start(ref VoiceState v, in MixCommand c, float attack)
    {
        var data = c.Clip?.Samples;
        if (data is null || data.Length == 0 || c.Clip!.SampleRate <= 0)
        {
            v.Active = false;
            return;
        }
        v.Data = data;
        v.Position = 0;
        v.BaseStep = c.Clip.SampleRate / (double)_tuning.SampleRate;
        // Start at the asked volume and pitch: the fade-in shapes the onset, a glide from zero would smear it.
        v.Gain = v.TargetGain = Volume(c.Volume);
        v.Pitch = v.TargetPitch = Pitch(c.Pitch);
        v.Envelope = 0f;
        v.EnvelopeStep = attack;
        v.Loop = c.Loop;
        v.Active = true;
        v.Releasing = false;
        v.Started = ++_starts;
    }

    void MixVoice(ref VoiceState v, Span<float> output)
    {
        var data = v.Data!;
        int n = data.Length;
        double pos = v.Position;
        float gain = v.Gain, pitch = v.Pitch, env = v.Envelope;
        float targetGain = v.TargetGain, targetPitch = v.TargetPitch, glide = _glide, envStep = v.EnvelopeStep;
        bool loop = v.Loop, releasing = v.Releasing;
        double baseStep = v.BaseStep;
        for (int s = 0; s < output.Length; s++)
        {
            if (releasing)
            {
                env -= envStep;
                if (env <= 0f) { v.Active = false; break; }
            }
            else if (env < 1f) env = MathF.Min(1f, env + envStep);
            gain += (targetGain - gain) * glide;
            pitch += (targetPitch - pitch) * glide;

            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = data[i];
            float b = i + 1 < n ? data[i + 1] : loop ? data[0] : 0f;
            output[s] += (a + (b - a) * frac) * gain * env;

            pos += pitch * baseStep;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else { v.Active = false; break; }
            }
        }
        v.Position = pos;
        v.Gain = gain;
        v.Pitch = pitch;
        v.Envelope = env;
    }

    int? FreeSpare()
    {
        for (int i = _tuning.SourceVoices; i < _voices.Length; i++) if (!_voices[i].Active) return i;
        return null;
    }

    int OldestSpare()
    {
        int oldest = _tuning.SourceVoices;
        for (int i = oldest + 1; i < _voices.Length; i++)
            if (_voices[i].Started < _voices[oldest].Started) oldest = i;
        return oldest;
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    float Pitch(float p) => float.IsFinite(p) ? Math.Clamp(p, _tuning.MinPitch, _tuning.MaxPitch) : 1f;
}
