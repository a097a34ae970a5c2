namespace DriftGame.Content.Audio;

/// <summary>Basic oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
