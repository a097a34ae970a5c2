/*
 * Steps a runtime and a desktop audio output together on a manual clock and checks which sources
 * still count as playing. Make wires the output, with its device closed, to a fresh runtime and a
 * log kept in memory. Run then advances both, since the output has to be told the elapsed time by
 * hand.
 */
using DriftGame.Desktop.Audio;
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The desktop audio output's bookkeeping, with the device left closed so nothing native runs.</summary>
public class SilentDesktopAudioTests
{
    static (Runtime Runtime, DesktopAudioOutput Audio, MemoryLogSink Log) Make()
    {
        var rt = new Runtime(new ManualClock(1 / 60.0), new PrefStore(), seed: 1);
        var sink = new MemoryLogSink();
        rt.Log.AddSink(sink);
        var audio = new DesktopAudioOutput(rt.Log, openDevice: false);
        rt.Audio = audio;
        return (rt, audio, sink);
    }

    /// <summary>
    /// Length in seconds is sample count over rate: 0.5 seconds gives 4000 silent samples at 8000 a
    /// second.
    /// </summary>
    static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 8000)], 8000);

    static void Run(Runtime rt, DesktopAudioOutput audio, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f)
        {
            // The runtime steps first, so the output receives the duration of the frame just made;
            // 0.4 seconds takes about 24 rounds.
            rt.Step();
            audio.Update(rt.Time.UnscaledDeltaTime);
        }
    }

    [Theory]
    [InlineData(false, 1f, 0.4f, true)]
    [InlineData(false, 1f, 0.6f, false)]
    [InlineData(false, 2f, 0.3f, false)]   // double pitch ends the half-second clip in a quarter
    [InlineData(true, 1f, 3f, true)]       // a looping source plays on
    public void A_source_stops_playing_when_its_clip_has_run_out(bool loop, float pitch, float after, bool stillPlaying)
    {
        var (rt, audio, _) = Make();
        AudioSource? source = null;
        rt.LoadSceneNow("t", s => source = s.CreateObject("Speaker").AddComponent(new AudioSource { clip = Clip(0.5f), loop = loop, pitch = pitch }));

        source!.Play();
        Run(rt, audio, after);

        Assert.Equal(stillPlaying, source.isPlaying);
    }

    [Fact]
    public void Without_a_device_the_game_says_so_once_and_one_shots_do_nothing()
    {
        var (rt, audio, log) = Make();
        AudioSource? source = null;
        rt.LoadSceneNow("t", s => source = s.CreateObject("Speaker").AddComponent(new AudioSource()));

        source!.PlayOneShot(Clip(0.2f));
        source.PlayOneShot(Clip(0.2f), 0.5f);
        Run(rt, audio, 0.1f);

        Assert.False(audio.HasDevice);
        // Two one-shots were asked for, yet only a single notice may appear.
        Assert.Single(log.Lines, l => l.Contains("runs silent"));
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Stopping_and_replaying_restarts_the_clip()
    {
        var (rt, audio, _) = Make();
        AudioSource? source = null;
        rt.LoadSceneNow("t", s => source = s.CreateObject("Speaker").AddComponent(new AudioSource { clip = Clip(0.5f) }));

        source!.Play();
        Run(rt, audio, 0.3f);
        source.Stop();
        Run(rt, audio, 0.1f);
        source.Play();
        Run(rt, audio, 0.4f);

        // Had the clip gone on from 0.3 seconds, it would have run out 0.2 seconds after the
        // second Play; a restart leaves it at about 0.4.
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.35f, 0.45f);
    }
}
