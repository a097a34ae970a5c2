using DriftGame.Content.Audio;
using DriftGame.Content.Cars;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using System.Runtime.CompilerServices;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;

namespace DriftGame.Content;

/// <summary>
/// The game's generated content for one runtime: sounds (car loops too), textures, car meshes and course layouts, each made on
/// first use and shared by every scene of that runtime (a menu visit after a level reuses what the level made).
/// Nothing is kept in statics, so two runtimes in one process never share or hold each other's content.
/// </summary>
public sealed class GameContent
{
    static readonly RunAsset<GameContent> Key = new("game content", _ => new GameContent());

    readonly Dictionary<int, CarModelMeshes> _cars = new();
    IReadOnlyList<CarDefinition> _lineup = CarCatalog.Cars;
    bool _lineupUsed;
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

    /// <summary>
    /// The cars of this runtime, by car index: the catalogue's, unless a test or tool gave others with
    /// <see cref="UseCars"/> before any scene asked for them.
    /// </summary>
    public IReadOnlyList<CarDefinition> Cars
    {
        get
        {
            lock (_cars)
            {
                _lineupUsed = true;
                return _lineup;
            }
        }
    }

    /// <summary>Gives this runtime its own cars; only before the first scene reads them, so no scene sees two sets.</summary>
    public void UseCars(IReadOnlyList<CarDefinition> cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        if (cars.Count == 0) throw new ArgumentException("A garage needs at least one car.", nameof(cars));
        lock (_cars)
        {
            if (_lineupUsed) throw new InvalidOperationException("The cars are in use already.");
            _lineup = cars.ToArray();
        }
    }

    /// <summary>Meshes of one car model, the same for every car of that model in every scene.</summary>
    public CarModelMeshes CarMeshesOf(int model)
    {
        var cars = Cars;
        if ((uint)model >= (uint)cars.Count) throw new ArgumentOutOfRangeException(nameof(model));
        lock (_cars)
        {
            if (!_cars.TryGetValue(model, out var meshes)) _cars[model] = meshes = CarMeshes.Build(model, cars[model].Shape);
            return meshes;
        }
    }

    /// <summary>
    /// Makes every texture, car model, car sound, course layout and sound on a worker thread and returns at once, so
    /// the first scene finds them made instead of making them itself; whatever it asks for before the worker got
    /// there it waits for or makes as usual. The worker logs nothing and draws no random numbers, so the game's log
    /// and order of effects stay as they are; a piece that fails is left for the scene to make, and fail, as before.
    /// </summary>
    public void MakeAllInBackground()
    {
        new Thread(MakeAll) { IsBackground = true, Name = "content maker" }.Start();
        // The courses' meshes are most of a first menu build's cost; a few workers take the courses in the order the
        // menu builds them. One core stays the main thread's, one the content maker's.
        int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 4);
        _courseArtLeft = workers;
        for (int w = 0; w < workers; w++)
            new Thread(MakeCourseArt) { IsBackground = true, Name = "course art maker " + w }.Start();
    }

    int _nextCourseArt = -1;
    int _courseArtLeft = -1;

    /// <summary>True once the start-up's course workers have each finished (a course that failed is left to its first build).</summary>
    public bool CourseArtMade => Volatile.Read(ref _courseArtLeft) == 0;

    void MakeCourseArt()
    {
        CourseBuilder.Kit? kit = null;
        try
        {
            for (int level; (level = Interlocked.Increment(ref _nextCourseArt)) < _courses.Length;)
            {
                int captured = level;
                Try(() =>
                {
                    // Each worker its own kit: the kit's meshes are made lazily and not shared between threads.
                    kit ??= new CourseBuilder.Kit(Textures.Checker);
                    var course = Course(captured);
                    CourseBuilder.MakeArt(course, kit, ArtOf(course));
                });
            }
        }
        finally { Interlocked.Decrement(ref _courseArtLeft); }
    }

    void MakeAll()
    {
        Try(() =>
        {
            _ = Textures.Asphalt;
            _ = Textures.Grass;
            _ = Textures.Checker;
            _ = Textures.RoadMarkings;
            _ = Textures.LineDecal;
            _ = Textures.SmokePuff;
            _ = Textures.PaintTextures;
            _ = Textures.Sky;
        });
        var cars = Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            int model = i;
            Try(() => CarMeshesOf(model));
            Try(() => Clip(cars[model].EngineSound));
            Try(() => Clip(cars[model].TyreSound));
        }
        for (int level = 0; level < _courses.Length; level++)
        {
            int captured = level;
            Try(() => Course(captured));
        }
        Try(Sounds.WarmUp);
    }

    static void Try(Action make)
    {
        try { make(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    readonly ConditionalWeakTable<LevelLayout, CourseArt> _courseArt = new();

    /// <summary>The drawing data of a course layout, shared by every build of it in this runtime; empty until the first build fills it.</summary>
    public CourseArt ArtOf(LevelLayout course)
    {
        ArgumentNullException.ThrowIfNull(course);
        return _courseArt.GetValue(course, _ => new CourseArt());
    }

    readonly Dictionary<string, object> _shared = new(StringComparer.Ordinal);

    /// <summary>
    /// Drawing data that never changes once made (a yard's merged props, say), made on the first request under its
    /// name and handed to every later scene of this runtime.
    /// </summary>
    public T Shared<T>(string name, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        lock (_shared)
        {
            if (_shared.TryGetValue(name, out var made)) return (T)made;
            var value = make();
            _shared.Add(name, value);
            return value;
        }
    }

    /// <summary>Lets the courses' meshes go (over 100 MB) for a scene that draws none of them; the next build makes them again.</summary>
    public void ForgetCourseArt() => _courseArt.Clear();

    /// <summary>Layout of one of the 20 courses.</summary>
    public LevelLayout Course(int level)
    {
        if ((uint)level >= (uint)_courses.Length) throw new ArgumentOutOfRangeException(nameof(level));
        lock (_courses) return _courses[level] ??= LevelCourses.Make(level, LevelCourses.Default);
    }
}
