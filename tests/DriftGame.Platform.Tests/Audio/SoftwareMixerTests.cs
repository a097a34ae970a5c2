using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Audio;

/// <summary>
/// What a player would hear from the mixer, rendered on game time: loops without holes or clicks at any pitch and
/// frame pacing, cues on their frame, volumes in decibels, and a sum that never clips.
/// </summary>
public class SoftwareMixerTests
{
    const int Rate = 48000;

    /// <summary>A sine of whole cycles, so its own loop point is smooth and any click comes from the mixer.</summary>
    static AudioClip Tone(float hz = 220f, float seconds = 0.25f, float amplitude = 0.5f, int rate = 22050)
    {
        int cycles = Math.Max(1, (int)MathF.Round(hz * seconds));
        int n = (int)MathF.Round(cycles * rate / hz);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * cycles * i / n);
        return new AudioClip("tone", s, rate);
    }

    sealed class Rig
    {
        public readonly Runtime Runtime = new(new ManualClock(1 / 60.0), new PrefStore(), seed: 1);
        public readonly MixerAudioOutput Output;
        public readonly GameTimeAudioRender Render;
        public readonly List<float> Heard = new();
        public Scene Scene = null!;

        public Rig(SoftwareMixer.Tuning? tuning = null)
        {
            Output = new MixerAudioOutput(new SoftwareMixer(tuning), Runtime.Log);
            Runtime.Audio = Output;
            Render = new GameTimeAudioRender(Output, block => { foreach (var v in block) Heard.Add(v); });
            Runtime.LoadSceneNow("t", s => Scene = s);
        }

        public AudioSource Source(AudioClip clip, bool loop = true, float volume = 1f, AudioMixer? mixer = null) =>
            Scene.CreateObject("Speaker").AddComponent(new AudioSource { clip = clip, loop = loop, volume = volume, outputMixer = mixer });

        public void Frame(float seconds = 1 / 60f) => Render.Frame(seconds);

        public void Run(float seconds, float frame = 1 / 60f)
        {
            for (float t = 0; t < seconds; t += frame) Frame(frame);
        }
    }

    // A tone may cross zero exactly on a sample; a hole a player hears is dozens of samples (32 is where the window
    // recordings start counting).
    const int Hole = 32;

    /// <summary>Longest stretch of exact silence between the first and the last sound.</summary>
    static int LongestGap(List<float> s)
    {
        int first = s.FindIndex(v => v != 0), last = s.FindLastIndex(v => v != 0);
        int longest = 0, run = 0;
        for (int i = first; i <= last; i++)
        {
            run = s[i] == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    static float LargestStep(List<float> s, int from = 1)
    {
        float max = 0;
        for (int i = Math.Max(1, from); i < s.Count; i++) max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max;
    }

    static float Rms(List<float> s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / count);
    }

    // Largest step a 220 Hz sine of amplitude 0.5 can take per output sample at this pitch, with room for interpolation.
    static float SmoothStep(float pitch) => 2 * MathF.PI * 220f * pitch * 0.5f / Rate * 1.15f;

    public static TheoryData<float, string> PitchesAndPacing()
    {
        var data = new TheoryData<float, string>();
        foreach (float pitch in new[] { 0.3f, 0.5f, 1f, 1.37f, 2.5f, 4f })
            foreach (string pacing in new[] { "steady", "uneven", "late" })
                data.Add(pitch, pacing);
        return data;
    }

    [Theory]
    [MemberData(nameof(PitchesAndPacing))]
    public void A_looped_source_plays_without_a_hole_or_a_click_at_any_pitch_and_frame_pacing(float pitch, string pacing)
    {
        var rig = new Rig();
        var source = rig.Source(Tone());
        source.pitch = pitch;
        source.Play();
        var random = new Random(7);
        for (int frame = 0; frame < 240; frame++)
        {
            float dt = pacing switch
            {
                "uneven" => 0.004f + (float)random.NextDouble() * 0.04f,
                "late" => frame % 30 == 29 ? 0.25f : 1 / 60f,
                _ => 1 / 60f,
            };
            rig.Frame(dt);
        }

        Assert.True(source.isPlaying);
        Assert.InRange(LongestGap(rig.Heard), 0, Hole - 1);
        // Past the fade-in, every step is one a smooth tone at that pitch could take.
        Assert.InRange(LargestStep(rig.Heard, from: Rate / 100), 0f, SmoothStep(pitch));
    }

    [Fact]
    public void Volume_and_pitch_that_jump_between_frames_glide_instead_of_clicking()
    {
        var rig = new Rig();
        var source = rig.Source(Tone(), volume: 0.1f);
        source.Play();
        rig.Run(0.1f);
        for (int i = 0; i < 60; i++)
        {
            // An engine's revs and throttle in a hurry: each frame a jump.
            source.volume = i % 2 == 0 ? 1f : 0.1f;
            source.pitch = i % 2 == 0 ? 2f : 1f;
            rig.Frame();
        }

        Assert.InRange(LongestGap(rig.Heard), 0, Hole - 1);
        // A hard jump of volume 0.1 to 1 on a sine of 0.5 would step by up to 0.45 in one sample.
        Assert.InRange(LargestStep(rig.Heard, from: Rate / 100), 0f, SmoothStep(2f) * 1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_stopping_and_restarting_fade_within_a_few_milliseconds(bool restart)
    {
        var rig = new Rig();
        var source = rig.Source(Tone(amplitude: 0.9f));
        source.Play();
        rig.Run(0.2f);
        if (restart)
        {
            // The music swap: stop, new start from the top.
            source.Stop();
            source.Play();
        }
        else source.Stop();
        int before = rig.Heard.Count;
        rig.Run(0.1f);

        float bound = 2 * MathF.PI * 220f * 0.9f / Rate * 1.15f + 0.9f / (0.005f * Rate) * 2f;
        Assert.InRange(LargestStep(rig.Heard), 0f, bound);
        if (!restart)
        {
            int fade = (int)(0.006f * Rate);
            Assert.All(rig.Heard.Skip(before + fade), v => Assert.Equal(0f, v));
            Assert.False(source.isPlaying);
        }
        else Assert.InRange(LongestGap(rig.Heard), 0, Hole - 1);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 30f)]
    [InlineData(0.1f)]
    public void A_one_shot_sounds_within_the_frame_it_was_triggered_in(float frame)
    {
        var rig = new Rig();
        var source = rig.Source(Tone(), loop: false);
        rig.Run(10 * frame - frame / 2, frame);
        int asked = rig.Heard.Count;
        source.PlayOneShot(Tone(amplitude: 0.8f));
        rig.Frame(frame);

        int first = rig.Heard.FindIndex(v => v != 0);
        Assert.InRange(first, asked, asked + (int)(frame * Rate));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    public void A_source_through_a_mixer_sounds_at_the_mixer_volume_in_decibels(float decibels, float ratio)
    {
        var plain = new Rig();
        plain.Source(Tone()).Play();
        plain.Run(0.5f);

        var mixed = new Rig();
        var mixer = new AudioMixer("carSounds");
        mixer.SetFloat("Volume", decibels);
        mixed.Source(Tone(), mixer: mixer).Play();
        mixed.Run(0.5f);

        float reference = Rms(plain.Heard, Rate / 10, Rate / 4);
        Assert.Equal(ratio, Rms(mixed.Heard, Rate / 10, Rate / 4) / reference, 2);
    }

    [Fact]
    public void Every_source_and_a_burst_of_one_shots_at_full_volume_never_clip()
    {
        var rig = new Rig();
        var shot = Tone(330f, 0.1f, amplitude: 1f);
        AudioSource? any = null;
        for (int i = 0; i < 64; i++) (any = rig.Source(Tone(110f + i * 7, amplitude: 1f))).Play();
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % 3 == 0) for (int k = 0; k < 8; k++) any!.PlayOneShot(shot);
            rig.Frame();
        }

        Assert.All(rig.Heard, v => Assert.InRange(v, -0.98f, 0.98f));
        Assert.True(Rms(rig.Heard, Rate / 2, Rate / 2) > 0.3f, "the limiter should hold the level, not silence it");
    }

    [Fact]
    public async Task Commands_cross_to_the_mixing_thread_in_order_while_it_renders()
    {
        var mixer = new SoftwareMixer();
        var output = new MixerAudioOutput(mixer);
        var rt = new Runtime(new ManualClock(1 / 60.0), new PrefStore(), seed: 1) { Audio = output };
        AudioSource? source = null;
        rt.LoadSceneNow("t", s => source = s.CreateObject("Speaker").AddComponent(new AudioSource { clip = Tone(), loop = true }));
        source!.Play();
        using var done = new CancellationTokenSource();
        long blocks = 0;
        float lastRms = 0;
        var device = Task.Run(() =>
        {
            var block = new float[480];
            while (!done.IsCancellationRequested)
            {
                mixer.Render(block);
                double sum = 0;
                foreach (var v in block) sum += v * (double)v;
                Volatile.Write(ref lastRms, (float)Math.Sqrt(sum / block.Length));
                Interlocked.Increment(ref blocks);
            }
        });
        // The game thread posts while the device renders: a thousand frames of moving volume, ending at 0.2.
        for (int i = 0; i < 1000; i++)
        {
            source.volume = i == 999 ? 0.2f : 0.3f + (i % 10) / 20f;
            output.Update(1 / 60f);
        }
        // Bounded wait for the device to mix well past the last command (the glide settles within a few blocks).
        long posted = Interlocked.Read(ref blocks);
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.Read(ref blocks) < posted + 20 && bound.Elapsed.TotalSeconds < 10) await Task.Delay(1);
        done.Cancel();
        await device;

        Assert.Equal(0, mixer.Commands.Dropped);
        // A sine of amplitude 0.5 at volume 0.2 has an RMS of 0.0707.
        Assert.Equal(0.0707f, Volatile.Read(ref lastRms), 2);
    }
}
