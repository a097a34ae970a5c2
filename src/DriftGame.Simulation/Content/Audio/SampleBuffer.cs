using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>
/// A mono mix bus: adds sounds at sample offsets (wrapping for loops), effects, clipping and levels. Scratch buses
/// from <see cref="Rent"/> borrow pooled memory and go back with <see cref="Dispose"/>; only an owned buffer can
/// become a clip.
/// </summary>
public sealed class SampleBuffer : IDisposable
{
    /// <summary>Inaudible offset added inside feedback paths so decaying state never turns denormal (slow).</summary>
    public const float AntiDenormal = 1e-18f;

    const int EffectBlock = 2048;

    float[] _samples;
    readonly int _length;
    readonly bool _pooled;

    public SampleBuffer(int length, int sampleRate)
        : this(length, sampleRate, pooled: false) { }

    SampleBuffer(int length, int sampleRate, bool pooled)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length));
        _length = length;
        _pooled = pooled;
        SampleRate = sampleRate;
        if (pooled)
        {
            _samples = ArrayPool<float>.Shared.Rent(length);
            Array.Clear(_samples, 0, length);
        }
        else
        {
            _samples = new float[length];
        }
    }

    /// <summary>A scratch bus on pooled memory, for sends and sub-mixes; dispose it when the mix is done.</summary>
    public static SampleBuffer Rent(int length, int sampleRate) => new(length, sampleRate, pooled: true);

    public Span<float> Samples => _samples.AsSpan(0, _length);
    public int SampleRate { get; }
    public int Length => _length;
    public float Seconds => _length / (float)SampleRate;

    public int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a sound at an offset; with <paramref name="wrap"/> what runs past the end sounds at the start.</summary>
    public void Add(ReadOnlySpan<float> sound, int offset, float gain, bool wrap = false)
    {
        int n = _length;
        if (wrap)
        {
            offset %= n;
            if (offset < 0) offset += n;
            int done = 0;
            while (done < sound.Length)
            {
                int at = (offset + done) % n;
                int count = Math.Min(sound.Length - done, n - at);
                AddScaled(_samples.AsSpan(at, count), sound.Slice(done, count), gain);
                done += count;
            }
            return;
        }
        int from = Math.Max(0, -offset);
        int to = Math.Min(sound.Length, n - offset);
        if (to > from) AddScaled(_samples.AsSpan(offset + from, to - from), sound.Slice(from, to - from), gain);
    }

    public void Mix(SampleBuffer other, float gain)
    {
        int n = Math.Min(_length, other._length);
        AddScaled(_samples.AsSpan(0, n), other._samples.AsSpan(0, n), gain);
    }

    /// <summary>
    /// Adds the effect's output for <paramref name="source"/>. For loops the effect keeps running on silence and its
    /// tail is added at the start, which is what the start hears when the loop comes round.
    /// </summary>
    public void AddEffect(SampleBuffer source, IAudioEffect effect, float wet, bool loop, float tailSeconds = 3f)
    {
        var block = new float[EffectBlock];
        int n = Math.Min(_length, source._length);
        for (int at = 0; at < n; at += EffectBlock)
        {
            int count = Math.Min(EffectBlock, n - at);
            var o = block.AsSpan(0, count);
            effect.Process(source._samples.AsSpan(at, count), o);
            AddScaled(_samples.AsSpan(at, count), o, wet);
        }
        if (!loop) return;
        int tail = Math.Min(_length, ToSamples(tailSeconds));
        var silence = new float[EffectBlock];
        for (int at = 0; at < tail; at += EffectBlock)
        {
            int count = Math.Min(EffectBlock, tail - at);
            var o = block.AsSpan(0, count);
            effect.Process(silence.AsSpan(0, count), o);
            AddScaled(_samples.AsSpan(at, count), o, wet);
        }
    }

    /// <summary>
    /// Side-chain pumping: dips the level at each hit (sample offsets, ascending) and lets it recover, the breathing
    /// of dance music. With <paramref name="wrap"/> the last hit carries over to the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Duck(IReadOnlyList<int> hits, float depth, float recoverSeconds, bool wrap)
    {
        if (hits.Count == 0) return;
        int n = _length;
        float fall = FastMath.DecayFactor(recoverSeconds, SampleRate);
        // Past this many samples the dip is inaudible (below 1e-4) and the rest of the gap is left alone.
        int reach = (int)MathF.Ceiling(MathF.Log(1e-4f / MathF.Max(depth, 1e-4f)) / MathF.Log(MathF.Max(fall, 1e-6f)));
        if (wrap) DipSpan(0, hits[0], depth * MathF.Pow(fall, n - hits[hits.Count - 1]), fall, reach);
        for (int k = 0; k < hits.Count; k++)
        {
            int end = k + 1 < hits.Count ? hits[k + 1] : n;
            DipSpan(hits[k], end, depth, fall, reach);
        }
    }

    void DipSpan(int from, int to, float dip, float fall, int reach)
    {
        to = Math.Min(to, Math.Min(_length, from + Math.Max(0, reach)));
        var s = _samples;
        for (int i = from; i < to; i++)
        {
            s[i] *= 1f - dip;
            dip *= fall;
        }
    }

    public float Peak()
    {
        var s = Samples;
        int i = 0;
        var max = Vector<float>.Zero;
        for (; i <= s.Length - Vector<float>.Count; i += Vector<float>.Count)
            max = Vector.Max(max, Vector.Abs(new Vector<float>(s.Slice(i))));
        float p = 0f;
        for (int k = 0; k < Vector<float>.Count; k++) p = MathF.Max(p, max[k]);
        for (; i < s.Length; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    public float Rms()
    {
        var s = Samples;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / s.Length);
    }

    public void Scale(float gain)
    {
        var s = Samples;
        int i = 0;
        for (; i <= s.Length - Vector<float>.Count; i += Vector<float>.Count)
            (new Vector<float>(s.Slice(i)) * gain).CopyTo(s.Slice(i));
        for (; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public void Normalize(float peak)
    {
        float p = Peak();
        if (p > 1e-6f) Scale(peak / p);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SoftClipAll()
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] = SoftClip(s[i]);
    }

    /// <summary>Subtracts the average, so a loop carries no DC offset (drum hits are lopsided) and still joins seamlessly.</summary>
    public void RemoveMean()
    {
        var s = Samples;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>
    /// Mastering for a finished mix: peaks pushed into the soft clipper, then levelled to <paramref name="peak"/>.
    /// Loops also lose their DC offset; one-shots keep theirs, since a shift would click at their silent ends.
    /// </summary>
    public void Master(float peak, float push = 1.4f, bool loop = false)
    {
        if (loop) RemoveMean();
        Normalize(push);
        SoftClipAll();
        Normalize(peak);
    }

    /// <summary>Linear fades, so one-shot sounds neither click on nor click off.</summary>
    public void Fade(float inSeconds, float outSeconds)
    {
        var s = Samples;
        int fin = Math.Min(s.Length, ToSamples(inSeconds));
        for (int i = 0; i < fin; i++) s[i] *= i / (float)fin;
        int fout = Math.Min(s.Length, ToSamples(outSeconds));
        for (int i = 0; i < fout; i++) s[s.Length - 1 - i] *= i / (float)fout;
    }

    public AudioClip ToClip(string name)
    {
        if (_pooled) throw new InvalidOperationException("A rented bus cannot become a clip; its memory goes back to the pool.");
        return new AudioClip(name, _samples, SampleRate);
    }

    public void Dispose()
    {
        if (!_pooled || _samples.Length == 0) return;
        ArrayPool<float>.Shared.Return(_samples);
        _samples = Array.Empty<float>();
    }

    /// <summary>tanh-like saturation: near-linear for small signals, never beyond ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= into.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(into.Slice(i)) + new Vector<float>(from.Slice(i)) * g).CopyTo(into.Slice(i));
        }
        for (; i < into.Length; i++) into[i] += from[i] * gain;
    }
}
