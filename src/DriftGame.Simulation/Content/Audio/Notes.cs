namespace DriftGame.Content.Audio;

/// <summary>Note names ("A4", "C#5", "Eb3"; C4 = MIDI 60), MIDI numbers, frequencies and chord spellings.</summary>
public static class Notes
{
    static readonly int[] LetterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>MIDI number of a note name or of a plain number ("69").</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out int midi)) throw new FormatException("Not a note: \"" + name + "\"");
        return midi;
    }

    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        if (char.IsDigit(s[0])) return int.TryParse(s, out midi) && midi is >= 0 and <= 127;
        if (!TryPitchClass(s, out int pc, out int used)) return false;
        if (!int.TryParse(s.AsSpan(used), out int octave)) return false;
        midi = (octave + 1) * 12 + pc;
        return midi is >= 0 and <= 127;
    }

    /// <summary>
    /// Notes of a chord symbol with its root in <paramref name="octave"/>: "Am", "F", "G7", "Cmaj7", "Dm7", "Bdim",
    /// "Esus4", "Asus2", "E5" (power chord).
    /// </summary>
    public static int[] Chord(string symbol, int octave)
    {
        if (!TryPitchClass(symbol, out int pc, out int used)) throw new FormatException("Not a chord: \"" + symbol + "\"");
        int root = (octave + 1) * 12 + pc;
        int[] shape = symbol.Substring(used) switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m7" => new[] { 0, 3, 7, 10 },
            "dim" => new[] { 0, 3, 6 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "5" => new[] { 0, 7, 12 },
            var q => throw new FormatException("Unknown chord quality \"" + q + "\" in \"" + symbol + "\""),
        };
        var notes = new int[shape.Length];
        for (int i = 0; i < shape.Length; i++) notes[i] = root + shape[i];
        return notes;
    }

    /// <summary>MIDI numbers of space-separated note names: "A3 C4 E4".</summary>
    public static int[] Voicing(string names)
    {
        var parts = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) notes[i] = Midi(parts[i]);
        return notes;
    }

    static bool TryPitchClass(string s, out int pc, out int used)
    {
        pc = 0;
        used = 0;
        if (s.Length == 0) return false;
        char l = char.ToUpperInvariant(s[0]);
        if (l < 'A' || l > 'G') return false;
        pc = LetterSemitones[l - 'A'];
        used = 1;
        if (s.Length > 1 && (s[1] == '#' || s[1] == 'b'))
        {
            pc += s[1] == '#' ? 1 : -1;
            used = 2;
        }
        pc = (pc + 12) % 12;
        return true;
    }
}
