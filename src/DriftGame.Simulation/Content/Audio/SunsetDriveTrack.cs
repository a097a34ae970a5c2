/*
 * Builds the loop from score text and synth settings in static fields, at the caller's sample
 * rate. Render places drums, chords, bass, arpeggio and lead through a Sequencer into four buses,
 * then folds those into one mix and masters it. Notes must be placed before the folding starts,
 * because ducking and effects work on what the buses hold at that moment. Per-bar tables are read
 * by bar index, so their lengths must keep up with Bars.
 */
namespace DriftGame.Content.Audio;

/// <summary>
/// Level music: a warm synthwave groove in A minor at 110 BPM, twelve bars (~26 s) that loop seamlessly.
/// Octave bass and a pumping pad under a 16th arpeggio; the lead enters on the second phrase.
/// </summary>
public static class SunsetDriveTrack
{
    public const float Bpm = 110f;
    public const int Bars = 12;

    static readonly string[] Progression = { "Am", "F", "C", "G", "Am", "F", "C", "G", "Dm", "F", "G", "E" };
    /// <summary>
    /// Read by bar index, so fewer than Bars entries would throw. Each needs three notes, because
    /// the arpeggio is built from them too.
    /// </summary>
    static readonly string[] PadVoicings =
    {
        "A3 C4 E4", "A3 C4 F4", "G3 C4 E4", "G3 B3 D4",
        "A3 C4 E4", "A3 C4 F4", "G3 C4 E4", "G3 B3 D4",
        "A3 D4 F4", "A3 C4 F4", "G3 B3 D4", "G#3 B3 E4",
    };
    static readonly string[] BassRoots = { "A1", "F1", "C2", "G1", "A1", "F1", "C2", "G1", "D2", "F1", "G1", "E1" };

    /// <summary>
    /// Each score is four bars of 16 tokens, 64 steps. Bar lines are skipped, not checked, so a
    /// missing token pulls all later notes a step early.
    /// </summary>
    const string LeadVerse =
        "E5 - - - D5 - E5 - A5 - - - G5 - E5 - | F5 - - - E5 - C5 - - - - - A4 - C5 - | " +
        "E5 - - - D5 - C5 - G5 - - - E5 - - - | D5 - - - - - B4 - D5 - G5 - F5 - E5 -";
    const string LeadBridge =
        "F5 - - - A5 - - - D6 - - - C6 - A5 - | C6 - - - A5 - - - F5 - - - A5 - C6 - | " +
        "B5 - - - G5 - - - D5 - - - G5 - B5 - | G#5 - - - - - - - E5 - - - B4 - - -";

    static readonly int[] ArpOrder = { 0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 1, 2, 3 };

    static readonly Instrument Bass = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.6f, Detune2Cents = 7f, Sub = 0.5f,
        Cutoff = 380f, Resonance = 1.1f, FilterEnvAmount = 1400f, FilterDecay = 0.12f,
        Amp = new Envelope(0.003f, 0.18f, 0.55f, 0.04f), Gain = 0.5f,
    };

    static readonly Instrument Pad = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Saw, Mix2 = 0.85f, Detune2Cents = 12f,
        Cutoff = 1500f, Resonance = 0.7f,
        Amp = new Envelope(0.35f, 0.9f, 0.75f, 0.7f), Gain = 0.13f,
    };

    static readonly Instrument Arp = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.3f,
        Cutoff = 2200f, Resonance = 0.9f, FilterEnvAmount = 2200f, FilterDecay = 0.07f,
        Amp = new Envelope(0.002f, 0.14f, 0f, 0.06f), Gain = 0.16f,
    };

    static readonly Instrument Lead = new()
    {
        Wave = Waveform.Saw, Wave2 = Waveform.Square, Mix2 = 0.5f, Detune2Cents = 5f,
        Cutoff = 2400f, Resonance = 1f, FilterEnvAmount = 1500f, FilterDecay = 0.3f,
        Amp = new Envelope(0.015f, 0.3f, 0.75f, 0.2f),
        VibratoHz = 5.5f, VibratoCents = 18f, VibratoDelay = 0.25f, Gain = 0.3f,
    };

    /// <param name="kit">Drums to play; one made for this track when not given.</param>
    /// <param name="kit">Drums to play; one made for this track when not given.</param>
    public static SampleBuffer Render(int sampleRate, int seed, DrumKit? kit = null)
    {
        using var seq = new Sequencer(sampleRate, Bpm, Bars, seed: seed);
        kit ??= new DrumKit(sampleRate, seed);
        int spb = seq.StepsPerBar;
        // Four buffers: the mix, the pumping pad-and-bass bus, and the echo and reverb sends.
        var mix = seq.CreateBus();
        // Rented buses go back to the pool on exit; mix owns its memory, so it can outlive this
        // method and become a clip.
        using var pumped = seq.RentBus();
        using var echo = seq.RentBus();
        using var verb = seq.RentBus();
        var drums = new BusRoute((mix, 1f));
        var snares = new BusRoute((mix, 1f), (verb, 0.5f));
        var bass = new BusRoute((pumped, 1f));
        var pad = new BusRoute((pumped, 1f), (verb, 0.5f));
        var arp = new BusRoute((mix, 0.7f), (echo, 0.3f), (verb, 0.3f));
        var lead = new BusRoute((mix, 1f), (echo, 0.3f), (verb, 0.6f));

        const string kick = "x.......x.x.....";
        seq.Pattern(drums, kit.Kick, kick, 0, Bars, 0.95f);
        // Stops a bar early so the fill below replaces the last plain bar instead of doubling it.
        seq.Pattern(snares, kit.Snare, "....x.......x...", 0, Bars - 1, 0.5f);
        seq.Pattern(snares, kit.Snare, "....x.......xoxx", Bars - 1, 1, 0.5f);
        seq.Pattern(snares, kit.Clap, "....x.......x...", 0, Bars, 0.3f);
        seq.Pattern(drums, kit.ClosedHat, "o.x.o.x.o.x.o.x.", 0, Bars, 0.2f);
        // The pattern spans 32 steps, so its one hit falls on step 14 of every second bar.
        seq.Pattern(drums, kit.OpenHat, "................ ..............x.", 0, Bars, 0.14f);
        seq.Pattern(drums, kit.HighTom, "............xx..", Bars - 1, 1, 0.35f);
        seq.Pattern(drums, kit.LowTom, "..............xx", Bars - 1, 1, 0.4f);
        for (int bar = 0; bar < Bars; bar += 4) seq.Hit(drums, kit.Crash, bar * spb, 0.22f);

        for (int bar = 0; bar < Bars; bar++)
        {
            int step = bar * spb;
            var voicing = Notes.Voicing(PadVoicings[bar]);
            seq.Chord(pad, Pad, step, spb, voicing, 1f, legato: 1f);

            int root = Notes.Midi(BassRoots[bar]) + 12;
            for (int e = 0; e < 8; e++)
                seq.Note(bass, Bass, step + e * 2, 2, e % 2 == 0 ? root : root + 12, e % 2 == 0 ? 1f : 0.8f, legato: 0.8f);

            var tones = new[] { voicing[0] + 12, voicing[1] + 12, voicing[2] + 12, voicing[0] + 24 };
            // Makes room for the lead, which enters at bar index 4; unaccented steps then play at
            // 0.6 * 0.75 = 0.45.
            float arpLevel = bar < 4 ? 1f : 0.6f;
            for (int s = 0; s < spb; s++)
                seq.Note(arp, Arp, step + s, 1, tones[ArpOrder[s]], s % 4 == 0 ? arpLevel : arpLevel * 0.75f, legato: 0.7f);
        }

        seq.Melody(lead, Lead, LeadVerse, 4 * spb, 1f);
        seq.Melody(lead, Lead, LeadBridge, 8 * spb, 1f);

        // Uses the string the kick drum plays, so an edit moves beats and dips together. It must
        // precede the Mix below, which copies the ducked samples. The last kick, step 186 of 192,
        // carries its remaining dip over to the start.
        pumped.Duck(seq.HitSamples(kick, 0, Bars), 0.5f, 0.14f, wrap: true);
        mix.Mix(pumped, 1f);
        // Three steps last 0.409 s at 110 BPM. The echo and reverb sends are heard only through
        // their effects.
        mix.AddEffect(echo, new Echo((float)(seq.StepSeconds * 3), 0.4f, sampleRate, 3000f), 1f, loop: true);
        mix.AddEffect(verb, new Reverb(sampleRate, 0.85f, 0.4f), 0.5f, loop: true);
        // Comes last because it levels the whole mix: the peak is scaled to 1.4, soft-clipped to
        // about 0.908, then set to 0.89.
        mix.Master(0.89f, loop: true);
        return mix;
    }
}
