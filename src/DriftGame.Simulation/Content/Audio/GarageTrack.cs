/*
 * Renders the whole track offline into one buffer. Render places drums, chords, bass and melody on
 * a step grid, sending each part to the dry mix and, in varying amounts, to separate echo and
 * reverb buses. Those buses are run through their effects and added to the mix only after every
 * note is placed, and mastering comes last. The rented buses are disposed on return, while the mix
 * is handed to the caller.
 */
namespace DriftGame.Content.Audio;

/// <summary>
/// Menu music: a relaxed electric-piano groove in C major at 90 BPM, eight bars (~21 s) of seventh chords over
/// a round sine bass and soft drums; a gentle melody on the second half.
/// </summary>
public static class GarageTrack
{
    public const float Bpm = 90f;
    public const int Bars = 8;

    /// <summary>
    /// One chord per bar, indexed by bar number, so this and Roots both need an entry for each of
    /// the Bars.
    /// </summary>
    static readonly string[] Voicings =
    {
        "F3 A3 C4 E4", "E3 G3 B3 D4", "D3 F3 A3 C4", "E3 G3 C4 D4",
        "F3 A3 C4 E4", "E3 G3 B3 D4", "D3 F3 A3 C4", "F3 G3 B3 D4",
    };
    /// <summary>
    /// Kept apart from the voicings because the lowest chord note is not always the root: bar 3
    /// puts E3 over C2, and bar 7 puts F3 over G2.
    /// </summary>
    static readonly string[] Roots = { "F2", "E2", "D2", "C2", "F2", "E2", "D2", "G2" };

    /// <summary>
    /// Four bars of sixteen steps, which fill bars 4 to 7 when started at step 4 * spb.
    /// </summary>
    const string Melody =
        "A5 - - - G5 - E5 - - - C5 - - - - - | B4 - - - D5 - E5 - - - G5 - - - - - | " +
        "F5 - - - E5 - D5 - - - A4 - - - C5 - | D5 - - - - - - - B4 - - - - - - -";

    static readonly Instrument Piano = new()
    {
        Wave = Waveform.Sine, FmRatio = 1f, FmIndex = 0.35f, FmDecay = 0.5f,
        Wave2 = Waveform.Sine, Mix2 = 0.25f, Octave2 = 1,
        Amp = new Envelope(0.004f, 1.4f, 0.25f, 0.35f), Gain = 0.16f,
    };

    static readonly Instrument Bass = new()
    {
        Wave = Waveform.Sine, Wave2 = Waveform.Triangle, Mix2 = 0.3f,
        Amp = new Envelope(0.008f, 0.6f, 0.5f, 0.08f), Gain = 0.55f,
    };

    static readonly Instrument Bell = new()
    {
        Wave = Waveform.Sine, FmRatio = 3.5f, FmIndex = 0.25f, FmDecay = 0.25f,
        Wave2 = Waveform.Triangle, Mix2 = 0.3f,
        Amp = new Envelope(0.003f, 0.9f, 0.2f, 0.4f),
        VibratoHz = 4.5f, VibratoCents = 8f, VibratoDelay = 0.3f, Gain = 0.2f,
    };

    /// <param name="kit">Drums to play; one made for this track when not given.</param>
    public static SampleBuffer Render(int sampleRate, int seed, DrumKit? kit = null)
    {
        using var seq = new Sequencer(sampleRate, Bpm, Bars, seed: seed);
        kit ??= new DrumKit(sampleRate, seed + 31);
        int spb = seq.StepsPerBar;
        var mix = seq.CreateBus();
        using var echo = seq.RentBus();
        using var verb = seq.RentBus();
        // The dry level is 1 on each route; the second number sets how wet a part sounds, from
        // barely for drums to 0.6 for the bell.
        var drums = new BusRoute((mix, 1f), (verb, 0.1f));
        var keys = new BusRoute((mix, 1f), (verb, 0.5f));
        var bass = new BusRoute((mix, 1f));
        var bell = new BusRoute((mix, 1f), (echo, 0.3f), (verb, 0.6f));

        seq.Pattern(drums, kit.Kick, "x......x..x.....", 0, Bars, 0.7f);
        seq.Pattern(drums, kit.Rim, "....x.......x...", 0, Bars, 0.35f);
        seq.Pattern(drums, kit.Snare, "............x...", 0, Bars, 0.18f);
        seq.Pattern(drums, kit.Shaker, "x.o.x.o.x.o.x.oo", 0, Bars, 0.16f);

        for (int bar = 0; bar < Bars; bar++)
        {
            int step = bar * spb;
            var voicing = Notes.Voicing(Voicings[bar]);
            // Comping: a long hit, a short push, then the off-beat answer.
            seq.Chord(keys, Piano, step, 6, voicing, 1f, legato: 0.95f);
            seq.Chord(keys, Piano, step + 6, 2, voicing, 0.6f, legato: 0.7f);
            seq.Chord(keys, Piano, step + 10, 6, voicing, 0.8f, legato: 0.95f);

            int root = Notes.Midi(Roots[bar]);
            // Root, fifth, then octave: F2 is MIDI 41, so bar 0 plays 41, 48 and 53. The last note
            // ends at step 15, leaving a gap before the next bar's root.
            seq.Note(bass, Bass, step, 6, root, 1f);
            seq.Note(bass, Bass, step + 7, 2, root + 7, 0.7f);
            seq.Note(bass, Bass, step + 10, 5, root + 12, 0.8f);
        }
        seq.Melody(bell, Bell, Melody, 4 * spb, 1f);

        // Three steps of delay put the repeats on the grid: at 90 BPM a sixteenth is about 0.167
        // s, so the echo is 0.5 s.
        mix.AddEffect(echo, new Echo((float)(seq.StepSeconds * 3), 0.35f, sampleRate, 2000f), 1f, loop: true);
        mix.AddEffect(verb, new Reverb(sampleRate, 0.8f, 0.5f), 0.45f, loop: true);
        mix.Master(0.8f, push: 1.2f, loop: true);
        return mix;
    }
}
