using DriftGame.Content.Audio;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using DriftGame.Platform;

namespace DriftGame.Content;

/// <summary>
/// The game's generated content for one runtime: sounds (car loops too), textures, car meshes and course layouts, each made on
/// first use and shared by every scene of that runtime (a menu visit after a level reuses what the level made).
/// Nothing is kept in statics, so two runtimes in one process never share or hold each other's content.
/// </summary>
public sealed class GameContent
{
    static readonly RunAsset<GameContent> Key = new("game content", _ => new GameContent());

    readonly CarModelMeshes?[] _cars = new CarModelMeshes?[CarMeshes.ModelCount];
    readonly LevelLayout?[] _courses = new LevelLayout?[LevelCourses.Count];

    GameContent() { }

    /// <summary>The runtime's content, made on first request.</summary>
    public static GameContent Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Assets.Get(Key);
    }

    readonly Dictionary<Func<AudioClip>, AudioClip> _carClips = new();

    public SoundLibrary Sounds { get; } = new(1);

    /// <summary>The stock engine loop.</summary>
    public AudioClip CarEngineHum => Clip(CarSoundClips.MakeEngineHum);

    /// <summary>The stock tyre squeal loop.</summary>
    public AudioClip CarTyreSqueal => Clip(CarSoundClips.MakeTyreSqueal);

    /// <summary>A car sound by its maker, made on first request; cars with the same maker share one clip.</summary>
    public AudioClip Clip(Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (_carClips)
        {
            if (!_carClips.TryGetValue(make, out var clip)) _carClips[make] = clip = make();
            return clip;
        }
    }
    public TextureLibrary Textures { get; } = new();

    /// <summary>Meshes of one car model, the same for every car of that model in every scene.</summary>
    public CarModelMeshes CarMeshesOf(int model)
    {
        if ((uint)model >= (uint)_cars.Length) throw new ArgumentOutOfRangeException(nameof(model));
        lock (_cars) return _cars[model] ??= CarMeshes.Build(model);
    }

    /// <summary>Layout of one of the 20 courses.</summary>
    public LevelLayout Course(int level)
    {
        if ((uint)level >= (uint)_courses.Length) throw new ArgumentOutOfRangeException(nameof(level));
        lock (_courses) return _courses[level] ??= LevelCourses.Make(level, LevelCourses.Default);
    }
}
