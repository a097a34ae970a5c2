namespace DriftGame.Content.Audio;

/// <summary>
/// A synth voice: one or two oscillators and a sub, optional phase modulation (electric piano, bells),
/// drive, a resonant low-pass with its own decay (or following the amplitude), vibrato and a pitch scoop.
/// </summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;
    public float PulseWidth { get; init; } = 0.5f;

    public Waveform Wave2 { get; init; } = Waveform.Saw;
    /// <summary>Level of the second oscillator; 0 leaves it out.</summary>
    public float Mix2 { get; init; }
    public float Detune2Cents { get; init; }
    public int Octave2 { get; init; }

    /// <summary>Sine one octave below.</summary>
    public float Sub { get; init; }

    /// <summary>Frequency ratio of the phase modulator (the first oscillator should then be a sine).</summary>
    public float FmRatio { get; init; } = 1f;
    /// <summary>Modulation depth in cycles; 0 turns phase modulation off.</summary>
    public float FmIndex { get; init; }
    /// <summary>Seconds for the modulation to fall by about 63 %; 0 keeps it constant.</summary>
    public float FmDecay { get; init; }

    /// <summary>Soft-clip gain above unity; 0 is clean.</summary>
    public float Drive { get; init; }

    /// <summary>Low-pass cutoff in Hz; at or above 18 kHz the filter is skipped.</summary>
    public float Cutoff { get; init; } = 20000f;
    public float Resonance { get; init; } = 0.707f;
    /// <summary>Hz added to the cutoff at the peak of the filter envelope.</summary>
    public float FilterEnvAmount { get; init; }
    /// <summary>Decay time of the filter envelope; 0 makes the filter follow the amplitude envelope.</summary>
    public float FilterDecay { get; init; }

    public Envelope Amp { get; init; } = new(0.005f, 0.3f, 0.6f, 0.15f);

    public float VibratoHz { get; init; } = 5.5f;
    public float VibratoCents { get; init; }
    public float VibratoDelay { get; init; }

    /// <summary>Pitch ratio at note-on gliding to 1 (e.g. 0.97 scoops up into the note).</summary>
    public float PitchStart { get; init; } = 1f;
    public float PitchTime { get; init; } = 0.03f;

    public float Gain { get; init; } = 0.5f;
}
