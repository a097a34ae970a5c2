using BenchmarkDotNet.Attributes;
using DriftGame.Content.Audio;
using DriftGame.Platform;

namespace DriftGame.Bench;

/// <summary>
/// The mixer's cost on the device thread for 10 ms of sound while a level plays everything it can at once: engine,
/// tyre squeal and music looping at moving pitch, and a countdown's one-shots overlapping.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    readonly float[] _block = new float[480];
    SoftwareMixer _mixer = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new SoftwareMixer();
        var engine = CarSoundClips.MakeEngineHum();
        var tyres = CarSoundClips.MakeTyreSqueal();
        var beep = new AudioClip("beep", new float[4800], 48000);
        var music = new AudioClip("music", new float[48000 * 4], 44100);
        for (int i = 0; i < music.Samples.Length; i++) music.Samples[i] = 0.4f * MathF.Sin(i * 0.05f);
        Post(MixCommandKind.Play, 0, engine, 0.8f, 1.7f);
        Post(MixCommandKind.Play, 1, tyres, 0.6f, 1.05f);
        Post(MixCommandKind.Play, 2, music, 0.5f, 1f);
        for (int i = 0; i < 4; i++) Post(MixCommandKind.OneShot, 0, beep, 1f, 1f);
        _mixer.Render(_block);
    }

    void Post(MixCommandKind kind, int voice, AudioClip clip, float volume, float pitch) =>
        _mixer.Commands.TryPost(new MixCommand { Kind = kind, Voice = voice, Clip = clip, Volume = volume, Pitch = pitch, Loop = kind == MixCommandKind.Play });

    [Benchmark]
    public void TenMillisecondsOfALevel()
    {
        // The revs move every frame, as they do while driving.
        _frame++;
        _mixer.Commands.TryPost(new MixCommand { Kind = MixCommandKind.Set, Voice = 0, Volume = 0.8f, Pitch = 1.5f + (_frame & 7) * 0.05f, Loop = true });
        _mixer.Render(_block);
    }
}
