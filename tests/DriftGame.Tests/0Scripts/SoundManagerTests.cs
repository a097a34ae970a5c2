/*
 * Checks which clip goes to which audio source when the game asks for a sound. Rig builds a small
 * scene with a SoundManager, an effects source and a music source, and puts a recording output in
 * place of the real one. A test calls a cue and then reads the recorded events, in order, together
 * with the state of the sources. The last test skips Rig and checks the object that
 * SoundManager.CreateIn builds from the generated library.
 */
using DriftGame.Content.Audio;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts;

public class SoundManagerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T;
        public readonly RecordingAudioOutput Output = new();
        public readonly SoundManager Sm;
        public readonly AudioSource Fx;
        public readonly AudioSource Music;

        /// <summary>
        /// Music clips 0 and 1 are the finish and failed clips and the rest are level tracks, so
        /// the default of 4 leaves two level tracks. A test that calls levelMusic needs at least 3.
        /// </summary>
        public Rig(int musicClips = 4, int seed = 1)
        {
            T = new TestRuntime(1.0 / 60.0, seed);
            // The output is swapped before the scene loads, so whatever plays during creation or
            // the first frame is recorded as well.
            T.Runtime.Audio = Output;
            // Locals carry the objects out of the callback because C# does not let a lambda assign
            // readonly fields, even inside the constructor.
            SoundManager? sm = null;
            AudioSource? fx = null, music = null;
            T.Load("menu", s =>
            {
                var o = s.CreateObject("SoundManager");
                sm = o.AddComponent<SoundManager>();
                fx = s.CreateObject("fx", o).AddComponent<AudioSource>();
                music = s.CreateObject("music", o).AddComponent<AudioSource>();
                music.loop = true;
                sm.audioSource = fx;
                sm.audioSourceMusic = music;
                sm.audioClip = Clips("fx", 4);
                sm.gameMusics = Clips("music", musicClips);
            });
            Sm = sm!;
            Fx = fx!;
            Music = music!;
            // The first frame runs the Start methods. The music source has no clip yet, so no
            // event is recorded, and tests that expect a single event rely on that empty list.
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The clips are silent and last under 5 ms (100 samples at 22050 per second); tests tell them
    /// apart by reference, so sound content does not matter.
    /// </summary>
    static AudioClip[] Clips(string prefix, int n)
    {
        var clips = new AudioClip[n];
        for (int i = 0; i < n; i++) clips[i] = new AudioClip(prefix + i, new float[100], 22050);
        return clips;
    }

    /// <summary>
    /// Attribute arguments must be constants, so a theory passes the method's name and this maps it
    /// to the call. An unknown name throws, so a mistyped case cannot pass unnoticed.
    /// </summary>
    static void Cue(SoundManager sm, string cue)
    {
        switch (cue)
        {
            case nameof(SoundManager.buttonClick): sm.buttonClick(); break;
            case nameof(SoundManager.buttonBack): sm.buttonBack(); break;
            case nameof(SoundManager.buttonBuy): sm.buttonBuy(); break;
            case nameof(SoundManager.buttonNotEnuff): sm.buttonNotEnuff(); break;
            case nameof(SoundManager.finishMusic): sm.finishMusic(); break;
            case nameof(SoundManager.failedMusic): sm.failedMusic(); break;
            default: throw new ArgumentException(cue);
        }
    }

    [Theory]
    [InlineData(nameof(SoundManager.buttonClick), 0)]
    [InlineData(nameof(SoundManager.buttonBack), 1)]
    [InlineData(nameof(SoundManager.buttonBuy), 2)]
    [InlineData(nameof(SoundManager.buttonNotEnuff), 3)]
    public void Effect_cue_is_a_one_shot_of_its_clip_on_the_effects_source(string cue, int index)
    {
        using var r = new Rig();
        Cue(r.Sm, cue);

        // Assert.Single also fails on extra events, so a cue that stopped or played something else
        // besides would be caught.
        var e = Assert.Single(r.Output.Events);
        Assert.Equal("oneshot", e.Kind);
        Assert.Same(r.Fx, e.Source);
        Assert.Same(r.Sm.audioClip[index], e.Clip);
    }

    [Theory]
    [InlineData(nameof(SoundManager.finishMusic), 0)]
    [InlineData(nameof(SoundManager.failedMusic), 1)]
    public void Music_cue_replaces_the_music_clip_and_plays_it(string cue, int index)
    {
        using var r = new Rig();
        Cue(r.Sm, cue);

        Assert.Same(r.Sm.gameMusics[index], r.Music.clip);
        Assert.True(r.Music.isPlaying);
        // Only "play" events are counted here, which leaves room for a "stop" on the music source;
        // the last assert rules out events on the effects source.
        var play = Assert.Single(r.Output.Events, e => e.Kind == "play");
        Assert.Same(r.Music, play.Source);
        Assert.Same(r.Sm.gameMusics[index], play.Clip);
        Assert.DoesNotContain(r.Output.Events, e => e.Source == r.Fx);
    }

    [Fact]
    public void Quick_clicks_overlap_without_stopping_anything()
    {
        using var r = new Rig();
        r.Sm.buttonClick();
        r.Sm.buttonClick();
        r.Sm.buttonClick();

        // Three events that are all one-shots leave no place for a "stop" between the clicks.
        Assert.Equal(3, r.Output.Events.Count);
        Assert.All(r.Output.Events, e => Assert.Equal("oneshot", e.Kind));
    }

    [Fact]
    public void Finish_while_a_level_track_plays_stops_it_and_starts_the_finish_clip()
    {
        // Three clips leave index 2 as the only level track, so the expected clip does not depend
        // on the random pick.
        using var r = new Rig(musicClips: 3);
        r.Sm.levelMusic();
        // Drops the events of levelMusic, so that the list starts with what finishMusic does.
        r.Output.Events.Clear();

        r.Sm.finishMusic();

        Assert.Equal(2, r.Output.Events.Count);
        // The stop event must still carry the level clip, so the source has to be stopped before
        // its clip is replaced.
        Assert.Equal(("stop", r.Music, r.Sm.gameMusics[2]), r.Output.Events[0]);
        Assert.Equal(("play", r.Music, r.Sm.gameMusics[0]), r.Output.Events[1]);
        Assert.Equal(0f, r.Music.time);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 7)]
    [InlineData(6, 42)]
    public void Level_music_never_picks_the_finish_or_failed_clip_and_reaches_every_level_clip(int clips, int seed)
    {
        using var r = new Rig(clips, seed);
        var seen = new HashSet<AudioClip>();
        // With 6 clips there are 4 level tracks; an even pick would miss a given one in 400 draws
        // with a chance of 0.75 to the power 400, practically zero. The fixed seed makes each case
        // repeatable.
        for (int i = 0; i < 400; i++)
        {
            r.Sm.levelMusic();
            seen.Add(r.Music.clip!);
        }

        Assert.DoesNotContain(r.Sm.gameMusics[0], seen);
        Assert.DoesNotContain(r.Sm.gameMusics[1], seen);
        // The two asserts above exclude clips 0 and 1, so a count of clips - 2 means that each
        // level track was seen: 6 clips must give 4.
        Assert.Equal(clips - 2, seen.Count);
        if (clips == 3) Assert.Equal(new[] { r.Sm.gameMusics[2] }, seen);
    }

    [Fact]
    public void Not_enough_money_leaves_the_music_alone()
    {
        using var r = new Rig();
        r.Sm.levelMusic();
        var level = r.Music.clip;
        r.Output.Events.Clear();

        r.Sm.buttonNotEnuff();

        Assert.Same(level, r.Music.clip);
        Assert.True(r.Music.isPlaying);
        var e = Assert.Single(r.Output.Events);
        // One event in total, on the effects source, shows that the music got neither a stop nor a
        // new play.
        Assert.Equal(("oneshot", r.Fx, r.Sm.audioClip[3]), e);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Created_sound_object_wires_sources_mixers_and_the_music_on_load(bool withMusic)
    {
        using var t = new TestRuntime();
        var output = new RecordingAudioOutput();
        t.Runtime.Audio = output;
        var lib = SoundLibraryFixture.Library;
        SoundManager? sm = null;
        // Passing null as the music must leave the scene silent after its first frame, while a
        // clip must start by itself.
        t.Load("menu", s => sm = SoundManager.CreateIn(s, lib, withMusic ? lib.MenuMusic : null));
        t.Frames(1);

        Assert.Equal("SoundManager", sm!.gameObject.Name);
        // Order matters, not just content, because the button cues pick their clip by fixed index,
        // 0 to 3.
        Assert.Equal(new[] { lib.ButtonClick, lib.ButtonBack, lib.Buy, lib.NotEnoughMoney }, sm.audioClip);
        Assert.Equal(2 + SoundLibrary.LevelTracks.Count, sm.gameMusics.Length);
        Assert.Same(lib.FinishJingle, sm.gameMusics[0]);
        Assert.Same(lib.FailedJingle, sm.gameMusics[1]);
        Assert.Equal("Music", sm.audioSourceMusic!.outputMixer!.Name);
        Assert.Equal("Effects", sm.audioSource!.outputMixer!.Name);
        Assert.True(sm.audioSourceMusic.loop);
        Assert.False(sm.audioSource.loop);
        Assert.NotSame(sm.audioSource, sm.audioSourceMusic);

        if (withMusic)
        {
            var play = Assert.Single(output.Events);
            Assert.Equal(("play", sm.audioSourceMusic!, lib.MenuMusic), play);
        }
        else
        {
            Assert.Empty(output.Events);
        }

        sm.buttonBuy();
        // The last event is read because the list already holds the music's "play" when withMusic
        // is true.
        Assert.Equal(("oneshot", sm.audioSource!, lib.Buy), output.Events[^1]);
    }
}
