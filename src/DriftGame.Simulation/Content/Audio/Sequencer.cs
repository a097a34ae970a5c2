namespace DriftGame.Content.Audio;

/// <summary>
/// Places notes and drum hits on a step grid at a tempo. Scores are text: one token per step, a note name or MIDI
/// number starts a note, "-" holds it, "." rests, "|" is ignored (bar lines for the reader). Drum patterns are one
/// character per step: "x" hit, "X" accent, "o" ghost, "." rest; spaces are ignored.
/// Repeated notes are rendered once and reused, which keeps whole tracks cheap to build.
/// </summary>
public sealed class Sequencer : IDisposable
{
    // Rendered notes live in pooled memory for the life of the sequence: whole tracks reuse them hundreds of times.
    readonly Dictionary<(Instrument, int, int), (float[] Samples, int Length)> _rendered = new();
    readonly uint _seed;

    public Sequencer(int sampleRate, float bpm, int bars, int stepsPerBar = 16, bool loop = true, float tailSeconds = 0f, int seed = 1)
    {
        if (bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        SampleRate = sampleRate;
        Bpm = bpm;
        Bars = bars;
        StepsPerBar = stepsPerBar;
        Loop = loop;
        _seed = NoiseSource.Seed(seed, 99);
        Length = SampleAt(bars * stepsPerBar) + (loop ? 0 : (int)(tailSeconds * sampleRate));
    }

    public int SampleRate { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public int StepsPerBar { get; }
    /// <summary>Whether sounds running past the end wrap to the start, for seamless music loops.</summary>
    public bool Loop { get; }
    public int Length { get; }

    /// <summary>Steps are sixteenth notes; a bar may be shorter than four beats (stingers).</summary>
    public double StepSeconds => 60.0 / Bpm / 4.0;
    public int TotalSteps => Bars * StepsPerBar;

    public int SampleAt(double step) => (int)Math.Round(step * StepSeconds * SampleRate);

    /// <summary>A bus that can become the finished clip.</summary>
    public SampleBuffer CreateBus() => new(Length, SampleRate);

    /// <summary>A scratch bus (sends, sub-mixes) on pooled memory; dispose it when the mix is done.</summary>
    public SampleBuffer RentBus() => SampleBuffer.Rent(Length, SampleRate);

    public void Hit(BusRoute route, float[] sound, double step, float gain) => route.Add(sound, SampleAt(step), gain, Loop);

    /// <summary>A note of <paramref name="steps"/> length, held for <paramref name="legato"/> of it.</summary>
    public void Note(BusRoute route, Instrument inst, double step, double steps, int midi, float gain, float legato = 0.92f)
    {
        int gate = Math.Max(1, (int)Math.Round(steps * StepSeconds * SampleRate * legato));
        var key = (inst, midi, gate);
        if (!_rendered.TryGetValue(key, out var sound))
        {
            float gateSeconds = gate / (float)SampleRate;
            int n = VoiceRenderer.SampleCount(inst, gateSeconds, SampleRate);
            sound = (System.Buffers.ArrayPool<float>.Shared.Rent(n), n);
            VoiceRenderer.RenderInto(sound.Samples.AsSpan(0, n), inst, Notes.Frequency(midi), gateSeconds, SampleRate, _seed ^ (uint)midi);
            _rendered[key] = sound;
        }
        route.Add(sound.Samples.AsSpan(0, sound.Length), SampleAt(step), gain, Loop);
    }

    public void Chord(BusRoute route, Instrument inst, double step, double steps, int[] notes, float gain, float legato = 0.92f)
    {
        for (int i = 0; i < notes.Length; i++) Note(route, inst, step, steps, notes[i], gain, legato);
    }

    /// <summary>Plays a drum pattern (one bar or more) repeatedly over <paramref name="bars"/> bars from <paramref name="firstBar"/>.</summary>
    public void Pattern(BusRoute route, float[] sound, string pattern, int firstBar, int bars, float gain)
    {
        var cells = Cells(pattern);
        if (cells.Length == 0) return;
        int start = firstBar * StepsPerBar;
        int total = bars * StepsPerBar;
        for (int s = 0; s < total; s++)
        {
            float g = cells[s % cells.Length] switch
            {
                'x' => gain,
                'X' => gain * 1.35f,
                'o' => gain * 0.45f,
                _ => 0f,
            };
            if (g > 0f) Hit(route, sound, start + s, g);
        }
    }

    /// <summary>Sample offsets of a pattern's hits, ascending, for side-chain ducking.</summary>
    public List<int> HitSamples(string pattern, int firstBar, int bars)
    {
        var cells = Cells(pattern);
        var hits = new List<int>();
        if (cells.Length == 0) return hits;
        int start = firstBar * StepsPerBar;
        for (int s = 0; s < bars * StepsPerBar; s++)
            if (cells[s % cells.Length] is 'x' or 'X' or 'o') hits.Add(SampleAt(start + s) % Length);
        hits.Sort();
        return hits;
    }

    /// <summary>Plays a score from <paramref name="firstStep"/>; returns the number of steps it spans.</summary>
    public int Melody(BusRoute route, Instrument inst, string score, int firstStep, float gain, int transpose = 0, float legato = 0.92f)
    {
        var tokens = score.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int step = 0;
        int noteStart = -1, noteMidi = 0;
        foreach (var token in tokens)
        {
            if (token == "|") continue;
            if (token == "-")
            {
                step++;
                continue;
            }
            if (noteStart >= 0) Note(route, inst, firstStep + noteStart, step - noteStart, noteMidi + transpose, gain, legato);
            noteStart = -1;
            if (token != ".")
            {
                noteMidi = Notes.Midi(token);
                noteStart = step;
            }
            step++;
        }
        if (noteStart >= 0) Note(route, inst, firstStep + noteStart, step - noteStart, noteMidi + transpose, gain, legato);
        return step;
    }

    /// <summary>Hands the rendered notes' memory back to the pool.</summary>
    public void Dispose()
    {
        foreach (var (samples, _) in _rendered.Values) System.Buffers.ArrayPool<float>.Shared.Return(samples);
        _rendered.Clear();
    }

    static char[] Cells(string pattern)
    {
        var cells = new List<char>(pattern.Length);
        foreach (char c in pattern)
            if (!char.IsWhiteSpace(c) && c != '|') cells.Add(c);
        return cells.ToArray();
    }
}
