using DriftGame.Platform;

namespace DriftGame.Content.Audio;

/// <summary>
/// The game's sounds, each synthesised on first use and then kept. Short effects use 44.1 kHz; music uses
/// 22.05 kHz, which halves memory and build time and loses nothing these synth voices need.
/// Safe to use from several threads, so <see cref="WarmUp"/> can build everything in parallel while a loading
/// screen shows.
/// </summary>
public sealed class SoundLibrary
{
    public const int EffectSampleRate = 44100;
    public const int MusicSampleRate = 22050;

    /// <summary>Level tracks in the order they follow the finish and failed clips in <see cref="GameMusics"/>.</summary>
    public static readonly IReadOnlyList<SoundId> LevelTracks = new[] { SoundId.SunsetDrive, SoundId.Redline };

    readonly Lazy<AudioClip>[] _clips;
    readonly Lazy<DrumKit> _musicDrums;

    public SoundLibrary(int seed = 1)
    {
        Seed = seed;
        _musicDrums = new Lazy<DrumKit>(() => new DrumKit(MusicSampleRate, seed), LazyThreadSafetyMode.ExecutionAndPublication);
        var ids = Enum.GetValues<SoundId>();
        _clips = new Lazy<AudioClip>[ids.Length];
        foreach (var id in ids)
        {
            var captured = id;
            _clips[(int)id] = new Lazy<AudioClip>(() => Make(captured), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    public int Seed { get; }

    public AudioClip Get(SoundId id) => _clips[(int)id].Value;

    public bool IsGenerated(SoundId id) => _clips[(int)id].IsValueCreated;

    public AudioClip ButtonClick => Get(SoundId.ButtonClick);
    public AudioClip ButtonBack => Get(SoundId.ButtonBack);
    public AudioClip Buy => Get(SoundId.Buy);
    public AudioClip NotEnoughMoney => Get(SoundId.NotEnoughMoney);
    public AudioClip FinishJingle => Get(SoundId.FinishJingle);
    public AudioClip FailedJingle => Get(SoundId.FailedJingle);
    public AudioClip MenuMusic => Get(SoundId.MenuMusic);

    /// <summary>Effect clips in the fixed order the sound manager indexes: click, back, buy, not enough money.</summary>
    public AudioClip[] EffectClips() => new[] { ButtonClick, ButtonBack, Buy, NotEnoughMoney };

    /// <summary>Music clips in the sound manager's order: finish, failed, then every level track.</summary>
    public AudioClip[] GameMusics()
    {
        var clips = new AudioClip[2 + LevelTracks.Count];
        clips[0] = FinishJingle;
        clips[1] = FailedJingle;
        for (int i = 0; i < LevelTracks.Count; i++) clips[2 + i] = Get(LevelTracks[i]);
        return clips;
    }

    /// <summary>Builds every clip now, in parallel.</summary>
    public void WarmUp()
    {
        Parallel.For(0, _clips.Length, i => _ = _clips[i].Value);
    }

    /// <summary>Builds one clip per step, for a loading screen that spreads the work over frames; yields progress 0..1.</summary>
    public IEnumerable<float> WarmUpSteps()
    {
        for (int i = 0; i < _clips.Length; i++)
        {
            _ = _clips[i].Value;
            yield return (i + 1) / (float)_clips.Length;
        }
    }

    /// <summary>The runtime's shared library, made on first request so every scene reuses the same clips.</summary>
    public static SoundLibrary For(Runtime runtime) => GameContent.Of(runtime).Sounds;

    AudioClip Make(SoundId id)
    {
        int seed = (int)NoiseSource.Seed(Seed, (int)id + 1);
        var buffer = id switch
        {
            SoundId.ButtonClick => UiSounds.Click(EffectSampleRate, seed),
            SoundId.ButtonBack => UiSounds.Back(EffectSampleRate, seed),
            SoundId.Buy => UiSounds.Buy(EffectSampleRate, seed),
            SoundId.NotEnoughMoney => UiSounds.NotEnoughMoney(EffectSampleRate, seed),
            SoundId.FinishJingle => Jingles.Finish(MusicSampleRate, seed, _musicDrums.Value),
            SoundId.FailedJingle => Jingles.Failed(MusicSampleRate, seed, _musicDrums.Value),
            SoundId.MenuMusic => GarageTrack.Render(MusicSampleRate, seed, _musicDrums.Value),
            SoundId.SunsetDrive => SunsetDriveTrack.Render(MusicSampleRate, seed, _musicDrums.Value),
            SoundId.Redline => RedlineTrack.Render(MusicSampleRate, seed, _musicDrums.Value),
            _ => throw new ArgumentOutOfRangeException(nameof(id)),
        };
        return buffer.ToClip(ClipName(id));
    }

    /// <summary>Clip names as they show in logs and tools.</summary>
    public static string ClipName(SoundId id) => id switch
    {
        SoundId.ButtonClick => "buttonClick",
        SoundId.ButtonBack => "buttonBack",
        SoundId.Buy => "buy",
        SoundId.NotEnoughMoney => "notEnoughMoney",
        SoundId.FinishJingle => "finish",
        SoundId.FailedJingle => "failed",
        SoundId.MenuMusic => "garage",
        SoundId.SunsetDrive => "sunsetDrive",
        SoundId.Redline => "redline",
        _ => id.ToString(),
    };
}
