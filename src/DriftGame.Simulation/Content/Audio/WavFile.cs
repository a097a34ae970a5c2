using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>Writes a clip as 16-bit mono PCM WAV, to listen to generated sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream stream)
    {
        using var wav = new WavFileWriter(stream, clip.SampleRate, leaveOpen: true);
        wav.Write(clip.Samples);
    }

    public static void Write(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        Write(clip, f);
    }
}
