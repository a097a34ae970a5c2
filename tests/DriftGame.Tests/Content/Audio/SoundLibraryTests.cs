/*
 * Examines the generated sounds as plain sample data: rate, length, loudness, loop joins and
 * repeatability, then the order of the clip arrays and the bytes of a WAV export. Most tests read
 * the library shared through SoundLibraryFixture, because generating the clips is slow. A test
 * about generation itself makes its own libraries, as the shared one is already warmed up.
 */
using DriftGame.Content.Audio;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// The jingles' limits both include the quiet tail, so the part before it must last between 1.5
    /// and 3 seconds.
    /// </summary>
    [Theory]
    [InlineData(SoundId.ButtonClick, 44100, 0.02f, 0.2f)]
    [InlineData(SoundId.ButtonBack, 44100, 0.05f, 0.3f)]
    [InlineData(SoundId.Buy, 44100, 0.4f, 1.2f)]
    [InlineData(SoundId.NotEnoughMoney, 44100, 0.2f, 0.8f)]
    [InlineData(SoundId.FinishJingle, 22050, 1.5f + Jingles.QuietTail, 3f + Jingles.QuietTail)]
    [InlineData(SoundId.FailedJingle, 22050, 1.5f + Jingles.QuietTail, 3f + Jingles.QuietTail)]
    [InlineData(SoundId.MenuMusic, 22050, 15f, 32f)]
    [InlineData(SoundId.SunsetDrive, 22050, 20f, 30f)]
    [InlineData(SoundId.Redline, 22050, 20f, 30f)]
    public void Every_clip_has_its_rate_and_length_and_sounds_without_clipping(SoundId id, int rate, float minSeconds, float maxSeconds)
    {
        var clip = SoundLibraryFixture.Library.Get(id);

        Assert.Equal(SoundLibrary.ClipName(id), clip.Name);
        Assert.Equal(rate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        float peak = 0f;
        double sq = 0;
        foreach (float s in clip.Samples)
        {
            Assert.False(float.IsNaN(s) || float.IsInfinity(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sq += s * s;
        }
        // The peak stays below full scale, which is 1, so nothing clips. A single loud click in
        // silence would pass this check, which is why the root mean square over the whole clip is
        // tested too.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(Math.Sqrt(sq / clip.Samples.Length) > 0.03, "clip is nearly silent");
    }

    [Theory]
    [InlineData(SoundId.MenuMusic)]
    [InlineData(SoundId.SunsetDrive)]
    [InlineData(SoundId.Redline)]
    public void Music_loops_join_without_a_jump_and_carry_no_offset(SoundId id)
    {
        var s = SoundLibraryFixture.Library.Get(id).Samples;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        // When a track loops, the last sample is followed by the first, so their difference is the
        // jump heard at the join.
        float seam = MathF.Abs(s[0] - s[^1]);
        // A cut loop jumps by far more than the largest normal step of the music.
        Assert.True(seam < 0.25f, "seam " + seam);
        // The mean sample value is the constant offset of the wave; it must be close to zero.
        Assert.InRange(sum / s.Length, -0.002, 0.002);
    }

    [Fact]
    public void Clips_are_made_once_per_library_and_repeat_for_a_seed()
    {
        // A fresh library is needed to see the clip go from not generated to generated.
        var lib = new SoundLibrary(3);
        Assert.False(lib.IsGenerated(SoundId.Buy));
        var first = lib.Get(SoundId.Buy);
        Assert.True(lib.IsGenerated(SoundId.Buy));
        Assert.Same(first, lib.Buy);

        // These compare sample values, not references: two libraries with seed 3 must agree, and
        // seed 4 must differ.
        Assert.Equal(first.Samples, new SoundLibrary(3).Buy.Samples);
        Assert.NotEqual(first.Samples, new SoundLibrary(4).Buy.Samples);
    }

    [Fact]
    public void Manager_arrays_keep_the_fixed_indices()
    {
        var lib = SoundLibraryFixture.Library;
        // SoundManager picks clips by position, so a changed order would play the wrong sound
        // without an error.
        Assert.Equal(new[] { "buttonClick", "buttonBack", "buy", "notEnoughMoney" }, Names(lib.EffectClips()));
        var music = Names(lib.GameMusics());
        Assert.Equal("finish", music[0]);
        Assert.Equal("failed", music[1]);
        Assert.True(music.Length >= 4, "at least two level tracks");
        // Distinct names show that no track stands in the array twice.
        Assert.Equal(music.Length, music.Distinct().Count());
    }

    [Fact]
    public void Runtime_shares_one_library()
    {
        using var t = new DriftGame.Tests.Support.TestRuntime();
        Assert.Same(SoundLibrary.For(t.Runtime), SoundLibrary.For(t.Runtime));
    }

    [Fact]
    public void Wav_export_has_a_valid_header_and_16_bit_samples()
    {
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -1f, 1f }, 22050);
        using var ms = new MemoryStream();
        WavFile.Write(clip, ms);
        var b = ms.ToArray();
        // A 44-byte header, then four samples of two bytes each, makes 52 bytes.
        Assert.Equal(44 + 8, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size field leaves out the first 8 bytes, so it reads 44 for this file.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        // Samples start at byte 44, so this is the second one: 0.5 * 32767 is 16383.5, stored as
        // 16384. The scale is the same on both sides, so -1 gives -32767 and not -32768.
        Assert.Equal(16384, BitConverter.ToInt16(b, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(b, 48));
        Assert.Equal(32767, BitConverter.ToInt16(b, 50));
    }

    static string[] Names(AudioClip[] clips)
    {
        var names = new string[clips.Length];
        for (int i = 0; i < clips.Length; i++) names[i] = clips[i].Name;
        return names;
    }
}
