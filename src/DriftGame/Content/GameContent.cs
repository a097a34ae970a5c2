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

    readonly Lazy<AudioClip> _engineHum = new(CarSoundClips.MakeEngineHum, LazyThreadSafetyMode.ExecutionAndPublication);
    readonly Lazy<AudioClip> _tyreSqueal = new(CarSoundClips.MakeTyreSqueal, LazyThreadSafetyMode.ExecutionAndPublication);

    public SoundLibrary Sounds { get; } = new(1);

    /// <summary>The engine loop every car of this runtime plays.</summary>
    public AudioClip CarEngineHum => _engineHum.Value;

    /// <summary>The tyre squeal loop every car of this runtime plays.</summary>
    public AudioClip CarTyreSqueal => _tyreSqueal.Value;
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
