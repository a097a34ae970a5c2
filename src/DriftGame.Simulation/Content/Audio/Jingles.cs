namespace DriftGame.Content.Audio;

/// <summary>Short stingers for the end of a level: a bright fanfare for a win, a falling "wah-wah" for a miss.</summary>
public static class Jingles
{
    /// <summary>
    /// Quiet time after each jingle. They play on the level's looping music source, and this keeps the panel from
    /// repeating the fanfare every two seconds.
    /// </summary>
    public const float QuietTail = 9f;

    static readonly Instrument Brass = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.4f, Detune2Cents = 6f,
        Cutoff = 1200f, Resonance = 0.8f, FilterEnvAmount = 2800f, FilterDecay = 0.25f,
        Amp = new Envelope(0.01f, 0.3f, 0.8f, 0.25f),
        VibratoHz = 6f, VibratoCents = 15f, VibratoDelay = 0.3f, Gain = 0.3f,
    };

    static readonly Instrument Sparkle = new()
    {
        Wave = Waveform.Sine, FmRatio = 3.5f, FmIndex = 0.3f, FmDecay = 0.2f,
        Amp = new Envelope(0.002f, 0.6f, 0f, 0.2f), Gain = 0.18f,
    };

    static readonly Instrument Trombone = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.3f,
        Cutoff = 350f, Resonance = 1.4f, FilterEnvAmount = 1300f, FilterDecay = 0f,
        Amp = new Envelope(0.09f, 0.25f, 0.7f, 0.18f),
        VibratoHz = 5f, VibratoCents = 35f, VibratoDelay = 0.35f, PitchStart = 0.96f, PitchTime = 0.05f, Gain = 0.42f,
    };

    /// <summary>Rising arpeggio into a held C major chord with a crash, about two seconds.</summary>
    public static SampleBuffer Finish(int sampleRate, int seed, DrumKit? kit = null)
    {
        using var seq = new Sequencer(sampleRate, 150f, 1, loop: false, tailSeconds: 0.6f + QuietTail, seed: seed);
        kit ??= new DrumKit(sampleRate, seed);
        var mix = seq.CreateBus();
        using var verb = seq.RentBus();
        var music = new BusRoute((mix, 1f), (verb, 1f));
        var drums = new BusRoute((mix, 1f));

        seq.Melody(music, Brass, "C5 E5 G5 C6 . C6 - - - - - - - - - -", 0, 1f);
        seq.Melody(music, Brass, ". . . . . G5 - - - - - - - - - -", 0, 0.6f);
        seq.Melody(music, Brass, ". . . . . E5 - - - - - - - - - -", 0, 0.6f);
        seq.Melody(music, Brass, ". . . . . C4 - - - - - - - - - -", 0, 0.7f);
        seq.Melody(music, Sparkle, ". . . . . E6 G6 C7 E7 . . . . . . .", 0, 1f, legato: 1f);
        seq.Pattern(drums, kit.Snare, "oxxX............", 0, 1, 0.35f);
        seq.Hit(drums, kit.Kick, 5, 0.9f);
        seq.Hit(drums, kit.Crash, 5, 0.4f);

        mix.AddEffect(verb, new Reverb(sampleRate, 0.7f, 0.4f), 0.3f, loop: false);
        mix.Master(0.89f);
        mix.Fade(0.002f, 0.25f);
        return mix;
    }

    /// <summary>Three falling notes and a long sagging last one, about two seconds.</summary>
    public static SampleBuffer Failed(int sampleRate, int seed, DrumKit? kit = null)
    {
        // 84 BPM in 16ths: each "wah" lasts two steps, the last one five.
        using var seq = new Sequencer(sampleRate, 84f, 1, stepsPerBar: 11, loop: false, tailSeconds: 0.35f + QuietTail, seed: seed);
        kit ??= new DrumKit(sampleRate, seed);
        var mix = seq.CreateBus();
        using var verb = seq.RentBus();
        var music = new BusRoute((mix, 1f), (verb, 1f));
        seq.Melody(music, Trombone, "G3 - F#3 - F3 - E3 - - - -", 0, 1f, legato: 0.85f);
        seq.Hit(music, kit.LowTom, 6, 0.5f);

        mix.AddEffect(verb, new Reverb(sampleRate, 0.5f, 0.5f), 0.2f, loop: false);
        mix.Master(0.85f);
        mix.Fade(0.002f, 0.3f);
        return mix;
    }
}
