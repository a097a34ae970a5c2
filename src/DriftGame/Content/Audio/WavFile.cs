/*
 * Emits a 44-byte header, then the samples, in one forward pass; the path overload delegates to
 * the stream one.
 */
using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>Writes a clip as 16-bit mono PCM WAV, to listen to generated sounds outside the game.</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream stream)
    {
        int dataBytes = clip.Samples.Length * 2;
        // The caller's stream stays open after the writer is disposed.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Bytes after this field: 100 samples give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping stops overdriven samples wrapping: 2.0 scales to 65534, stored as 32767 instead
        // of -2.
        foreach (float s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }

    public static void Write(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        Write(clip, f);
    }
}
