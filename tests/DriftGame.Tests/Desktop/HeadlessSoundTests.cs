/*
 * Runs the game as a separate process with the built-in driver, then reads the WAV it leaves as
 * raw little-endian bytes and checks its length, its gaps and its loudest sample.
 */
using System.Buffers.Binary;

namespace DriftGame.Tests.Desktop;

/// <summary>The real program's sound, rendered headless on game time while the built-in driver plays a level.</summary>
public class HeadlessSoundTests
{
    [Fact]
    public void A_driven_level_renders_to_a_wav_without_holes_or_clipping()
    {
        using var dir = new DesktopTestFolder();
        string wav = dir.File("level.wav");

        var run = DesktopProcess.Run(["--headless", "--seed", "1", "--autoplay", "5", "--frames", "1500", "--audio-out", wav, "--data-dir", dir.Path],
            TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        // The size field at byte 40 counts bytes, two per 16-bit sample, so the total below
        // matches only for a single channel.
        int samples = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        // 1500 frames of 1/60 s: 25 s of sound, to the sample.
        Assert.Equal(rate * 25, samples);

        int first = -1, last = -1, run0 = 0, longestHole = 0, peak = 0;
        for (int i = 0; i < samples; i++)
        {
            int v = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
            // Widened to int, -32768 has the magnitude 32768 without overflow.
            peak = Math.Max(peak, Math.Abs(v));
            if (v != 0) { if (first < 0) first = i; last = i; }
        }
        // Only the stretch between the first and last non-zero samples is scanned, so silence
        // before and after the sound is no hole.
        for (int i = first; i <= last; i++)
        {
            run0 = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)) == 0 ? run0 + 1 : 0;
            longestHole = Math.Max(longestHole, run0);
        }
        Assert.True(first >= 0, "the run made no sound");
        Assert.InRange(longestHole, 0, 31);
        Assert.InRange(peak, 1000, 32500);
    }
}
