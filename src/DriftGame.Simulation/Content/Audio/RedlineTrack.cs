/*
 * Renders the level loop offline into one buffer. Drum patterns are laid out by section, then a
 * loop over the bars adds bass and guitar, with an arpeggio in bars 8 to 11, and the two riffs
 * follow. Bass and guitar go to their own bus, which is ducked on the beat before it joins the
 * mix. Echo and reverb are added once all their sends are written, and mastering comes last.
 * Rented buses are disposed on return; the mix belongs to the caller.
 */
namespace DriftGame.Content.Audio;

/// <summary>
/// Level music: a driving electro-rock loop in E minor at 140 BPM, sixteen bars (~27 s). Chugging 16th bass,
/// distorted power-chord stabs, four-on-the-floor drums; a lead riff, a breakdown with an arpeggio, then the riff
/// again over a turnaround that lands back on the loop start.
/// </summary>
public static class RedlineTrack
{
    public const float Bpm = 140f;
    public const int Bars = 16;

    /// <summary>
    /// Chord symbols, not notes: "E5" is an E power chord. Each bar reads one entry here and one in
    /// PowerOctave, so both need Bars entries.
    /// </summary>
    static readonly string[] Progression =
    {
        "E5", "C5", "G5", "D5", "E5", "C5", "G5", "D5",
        "C5", "D5", "E5", "E5", "C5", "D5", "B5", "B5",
    };
    /// <summary>
    /// The last two bars drop an octave so that B lands on MIDI 47, just under the other roots (48
    /// to 55), instead of jumping up to 59.
    /// </summary>
    static readonly int[] PowerOctave = { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 2, 2 };
    /// <summary>
    /// One chord for each breakdown bar, 8 to 11, on the same roots as Progression there.
    /// </summary>
    static readonly string[] ArpChords = { "Cmaj7", "D", "Em", "Em7" };

    const string RiffA =
        "E5 - . E5 G5 - . A5 - . B5 - A5 - G5 - | E5 - - - . . D5 - E5 - - - G5 - . . | " +
        "D5 - . D5 B4 - . D5 - . G5 - F#5 - D5 - | F#5 - - - E5 - D5 - A4 - - - - - . .";
    /// <summary>
    /// The D#5 in the last bar is the major third that the B power chord leaves out, and it pulls
    /// back to the E at the loop start.
    /// </summary>
    const string RiffB =
        "G5 - . G5 E5 - G5 - A5 - - - G5 - E5 - | F#5 - . F#5 D5 - F#5 - A5 - - - B5 - A5 - | " +
        "B5 - - - - - - - A5 - G5 - F#5 - - - | D#5 - - - - - - - F#5 - - - B4 - - -";

    /// <summary>
    /// Indexes into four chord tones, one per step, so a bar may not have more steps than this has
    /// entries.
    /// </summary>
    static readonly int[] ArpOrder = { 0, 1, 2, 3, 1, 2, 3, 0, 2, 3, 0, 1, 3, 2, 1, 0 };
    static readonly int[] StabSteps = { 0, 3, 6, 10, 12 };

    static readonly Instrument Bass = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.5f, Sub = 0.6f, Drive = 1.5f,
        Cutoff = 480f, Resonance = 1.2f, FilterEnvAmount = 900f, FilterDecay = 0.07f,
        Amp = new Envelope(0.002f, 0.1f, 0.6f, 0.03f), Gain = 0.42f,
    };

    static readonly Instrument Guitar = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.9f, Detune2Cents = 10f, Drive = 4f,
        Cutoff = 2300f, Resonance = 0.8f,
        Amp = new Envelope(0.003f, 0.25f, 0.6f, 0.08f), Gain = 0.11f,
    };

    static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square, Wave2 = Waveform.Saw, Mix2 = 0.7f, Detune2Cents = -6f, Drive = 1.2f,
        Cutoff = 3000f, Resonance = 0.9f, FilterEnvAmount = 1200f, FilterDecay = 0.2f,
        Amp = new Envelope(0.005f, 0.2f, 0.8f, 0.1f),
        VibratoHz = 6f, VibratoCents = 25f, VibratoDelay = 0.15f, PitchStart = 0.985f, Gain = 0.24f,
    };

    static readonly Instrument Arp = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f,
        Cutoff = 1800f, Resonance = 1.3f, FilterEnvAmount = 2600f, FilterDecay = 0.06f,
        Amp = new Envelope(0.002f, 0.12f, 0f, 0.05f), Gain = 0.2f,
    };

    /// <param name="kit">Drums to play; one made for this track when not given.</param>
    public static SampleBuffer Render(int sampleRate, int seed, DrumKit? kit = null)
    {
        using var seq = new Sequencer(sampleRate, Bpm, Bars, seed: seed);
        kit ??= new DrumKit(sampleRate, seed + 17);
        int spb = seq.StepsPerBar;
        var mix = seq.CreateBus();
        using var pumped = seq.RentBus();
        using var echo = seq.RentBus();
        using var verb = seq.RentBus();
        var drums = new BusRoute((mix, 1f));
        var snares = new BusRoute((mix, 1f), (verb, 0.6f));
        // Bass and guitar have no direct send to the mix; they are heard through the ducked bus.
        // The guitar's reverb send bypasses the ducking.
        var bass = new BusRoute((pumped, 1f));
        var guitar = new BusRoute((pumped, 1f), (verb, 0.3f));
        var lead = new BusRoute((mix, 1f), (echo, 0.25f), (verb, 0.5f));
        var arp = new BusRoute((mix, 0.8f), (echo, 0.4f), (verb, 0.5f));

        // Full beat, except the breakdown (bars 8-11) which runs on half-time kicks.
        const string kick = "x...x...x...x...";
        const string halfKick = "x.......x.......";
        seq.Pattern(drums, kit.Kick, kick, 0, 8, 0.95f);
        seq.Pattern(drums, kit.Kick, halfKick, 8, 4, 0.95f);
        seq.Pattern(drums, kit.Kick, kick, 12, 4, 0.95f);
        seq.Pattern(snares, kit.Snare, "....x.......x...", 0, 7, 0.55f);
        // A fill replaces the plain snare bar here and in bar 15, which is why the patterns around
        // it run for only seven bars.
        seq.Pattern(snares, kit.Snare, "....x...x.xxoxxx", 7, 1, 0.5f);
        seq.Pattern(snares, kit.Snare, "....x.......x...", 8, 7, 0.55f);
        seq.Pattern(snares, kit.Snare, "....x...x.xxoxxx", 15, 1, 0.5f);
        seq.Pattern(snares, kit.Clap, "............x...", 0, Bars, 0.25f);
        seq.Pattern(drums, kit.ClosedHat, "xo.oxo.oxo.oxo.o", 0, Bars, 0.2f);
        seq.Pattern(drums, kit.OpenHat, "..x...x...x...x.", 0, 8, 0.12f);
        seq.Pattern(drums, kit.OpenHat, "..x...x...x...x.", 12, 4, 0.12f);
        seq.Pattern(drums, kit.HighTom, "............xx..", 15, 1, 0.4f);
        seq.Pattern(drums, kit.LowTom, "..............xx", 15, 1, 0.45f);
        for (int bar = 0; bar < Bars; bar += 4) seq.Hit(drums, kit.Crash, bar * spb, 0.25f);

        for (int bar = 0; bar < Bars; bar++)
        {
            int step = bar * spb;
            var power = Notes.Chord(Progression[bar], PowerOctave[bar]);
            // An octave below the guitar: the E chord is 52, 59, 64, so the bass plays 40, and 52
            // on the last two steps of the bar.
            int root = power[0] - 12;
            for (int s = 0; s < spb; s++)
            {
                int note = s >= 14 ? root + 12 : root;
                seq.Note(bass, Bass, step + s, 1, note, s % 4 == 0 ? 1f : 0.75f, legato: 0.8f);
            }

            bool breakdown = bar is >= 8 and < 12;
            if (breakdown)
            {
                seq.Chord(guitar, Guitar, step, spb, power, 0.7f, legato: 0.97f);
                var chord = Notes.Chord(ArpChords[bar - 8], 4);
                // Triads get the root an octave up as a fourth tone, so that ArpOrder's index 3
                // exists: D gives 62, 66, 69, 74.
                var tones = chord.Length >= 4 ? chord : new[] { chord[0], chord[1], chord[2], chord[0] + 12 };
                for (int s = 0; s < spb; s++)
                    seq.Note(arp, Arp, step + s, 1, tones[ArpOrder[s]] + 12, s % 4 == 0 ? 1f : 0.7f, legato: 0.6f);
            }
            else
            {
                // The stab on step 12 lasts four steps to fill out the bar; the others last two.
                foreach (int s in StabSteps)
                    seq.Chord(guitar, Guitar, step + s, s == 12 ? 4 : 2, power, s == 0 ? 1f : 0.8f, legato: 0.7f);
            }
        }

        seq.Melody(lead, Lead, RiffA, 4 * spb, 1f);
        seq.Melody(lead, Lead, RiffB, 12 * spb, 1f);

        // Uses the full kick pattern for all bars, so the pumping stays on every beat even in the
        // breakdown, where only half of those kicks sound. It must come before the bus is mixed
        // in.
        pumped.Duck(seq.HitSamples(kick, 0, Bars), 0.28f, 0.075f, wrap: true);
        mix.Mix(pumped, 1f);
        // Three sixteenths at 140 BPM, about 0.32 s, keep the repeats on the grid.
        mix.AddEffect(echo, new Echo((float)(seq.StepSeconds * 3), 0.4f, sampleRate, 2600f), 1f, loop: true);
        mix.AddEffect(verb, new Reverb(sampleRate, 0.6f, 0.45f), 0.4f, loop: true);
        mix.Master(0.89f, loop: true);
        return mix;
    }
}
