using DriftGame.Desktop.Debug;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// Puts the game together the same way for the window and for headless runs: data folder, log, preferences,
/// runtime, scene registry and the web services. The host plugs in its clock, input and audio, then calls
/// <see cref="Start"/>.
/// </summary>
public sealed class GameComposition : IDisposable
{
    readonly List<TextWriterLogSink> _ownedSinks = new();
    IAsyncDisposable? _leaderboardHost;
    WebClient? _web;
    bool _disposed;

    GameComposition(GameOptions options, string dataDir, GameLog log)
    {
        Options = options;
        DataDir = dataDir;
        Log = log;
    }

    public GameOptions Options { get; }
    public string DataDir { get; }
    public GameLog Log { get; }
    public Runtime Runtime { get; private set; } = null!;
    public SceneDefinition StartScene { get; private set; } = null!;

    /// <summary>Builds everything short of loading the first scene. Throws <see cref="StartupException"/> on bad setup.</summary>
    public static GameComposition Create(GameOptions options, IFrameClock clock, TextWriter console)
    {
        string dataDir;
        try
        {
            dataDir = options.ResolveDataDir();
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException("Cannot use the data folder: " + e.Message, 1);
        }

        var log = new GameLog();
        var game = new GameComposition(options, dataDir, log);
        try
        {
            game.AttachLogSinks(console);
            game.Build(clock);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    void AttachLogSinks(TextWriter console)
    {
        var stdout = new TextWriterLogSink(console);
        _ownedSinks.Add(stdout);
        Log.AddSink(stdout);
        string path = Path.Combine(DataDir, "game.log");
        try
        {
            var file = TextWriterLogSink.ForFile(path);
            _ownedSinks.Add(file);
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot write the log file " + path + ": " + e.Message);
        }
    }

    void Build(IFrameClock clock)
    {
        Log.Info("Drift Game starting; data folder " + DataDir + ", seed " + Options.Seed);
        var prefs = OpenPrefs(DataDir, Log);
        Runtime = new Runtime(clock, prefs, Options.Seed, Log);
        GameScenes.RegisterAll(Runtime);
        if (Options.Maintainer) Runtime.SetService(new MaintainerMode());
        Runtime.RegisterScene(new SceneDefinition(RenderTestScene.BuildIndex, RenderTestScene.Name, RenderTestScene.Build));

        string wanted = Options.StartScene ?? GameScenes.DefaultStart;
        StartScene = Runtime.FindScene(wanted) ?? throw new StartupException(
            "No scene named or numbered '" + wanted + "'. Known scenes: " + KnownScenes() + ".", 2);

        StartWebServices();
    }

    string KnownScenes()
    {
        var names = new List<string>();
        foreach (var s in Runtime.Scenes) names.Add(s.BuildIndex + " " + s.Name);
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }

    // Loading a damaged file never throws; it falls back to the backup and logs why.
    static PrefStore OpenPrefs(string dataDir, GameLog log) => PrefStorage.Open(dataDir, log).Store;

    void StartWebServices()
    {
        // Blocking here keeps start-up on the main thread, which the window needs; a board that cannot start
        // leaves the game running without it.
        _web = new WebClient(Runtime);
        Runtime.SetService(_web);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var (settings, host) = LeaderboardBootstrap.StartAsync(Options, DataDir, Log).GetAwaiter().GetResult();
        Runtime.SetService(settings);
        _leaderboardHost = host;
        Log.Info("Leaderboard ready in " + sw.ElapsedMilliseconds + " ms");
    }

    /// <summary>Opens the start scene; the host has set audio and input by now, so sounds on awake reach the device.</summary>
    public void Start()
    {
        if (Options.AutoplayLevel >= 0) StartAutoplay(Options.AutoplayLevel);
        Log.Info("Opening scene " + StartScene.Name);
        Runtime.LoadSceneNow(StartScene);
    }

    /// <summary>The built-in driver takes the wheel in the level scene; pointer and keys still come from the device.</summary>
    void StartAutoplay(int level)
    {
        var pilot = new Autopilot { passthrough = Runtime.InputSource };
        Runtime.InputSource = pilot;
        if (Options.StartScene is null) StartScene = Runtime.FindScene(MenuScene.Name)!;
        Runtime.SceneChanged += scene =>
        {
            if (scene.Name != MenuScene.Name) return;
            scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = level, autopilot = pilot });
        };
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The runtime's end closes the scene and makes the final preference save.
        try { Runtime?.Dispose(); }
        catch (Exception e) { Log.Error("Shutting down the game failed: " + e.Message); }
        _web?.Dispose();
        if (_leaderboardHost is { } host)
        {
            try { host.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Error("Stopping the leaderboard failed: " + e.Message); }
        }
        Log.Info("Drift Game stopped");
        foreach (var sink in _ownedSinks)
        {
            Log.RemoveSink(sink);
            sink.Dispose();
        }
        _ownedSinks.Clear();
    }
}
