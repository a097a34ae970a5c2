using DriftGame.Autoplay;
using DriftGame.Desktop.Debug;
using DriftGame.Desktop.Input;
using DriftGame.Desktop.Scripting;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Startup;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// Puts the game together the same way for the window and for headless runs: data folder, log, preferences,
/// runtime, scene registry and the web services. The host plugs in its clock, input and audio, then calls
/// <see cref="Start"/>.
/// </summary>
public sealed class GameComposition : IDisposable
{
    readonly List<IDisposable> _ownedSinks = new();
    IAsyncDisposable? _leaderboardHost;
    ScenarioScript? _script;
    string _startFolder = "";
    WebClient? _web;
    RemoteControlSettings _remote = RemoteControlSettings.Unconfigured;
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

    /// <summary>The window's state as the game sees it; the window loop reports focus changes to it.</summary>
    public DesktopDisplay Display { get; } = new();

    /// <summary>Builds everything short of loading the first scene. Throws <see cref="StartupException"/> on bad setup.</summary>
    public static GameComposition Create(GameOptions options, IFrameClock clock, TextWriter console)
    {
        string dataDir;
        string? fellBack = null;
        try
        {
            dataDir = options.ResolveDataDir();
            // Without a home folder the default would be relative, landing wherever the game was started from.
            if (!Path.IsPathRooted(dataDir)) throw new IOException("there is no home folder to keep it in");
            Directory.CreateDirectory(dataDir);
            ProbeWritable(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder the player named is theirs to fix; the default one failing (a read-only home, a kiosk account)
            // must not keep the game from starting, so it plays from a folder of its own under the temporary folder.
            if (!string.IsNullOrEmpty(options.DataDir)) throw new StartupException("Cannot use the data folder: " + e.Message, 1);
            fellBack = e.Message;
            dataDir = Path.Combine(Path.GetTempPath(), "drift-game-" + Environment.UserName);
            try
            {
                Directory.CreateDirectory(dataDir);
                ProbeWritable(dataDir);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                throw new StartupException("Cannot use the data folder: " + e.Message + "; nor " + dataDir + ": " + again.Message, 1);
            }
        }

        var log = new GameLog();
        var game = new GameComposition(options, dataDir, log);
        try
        {
            game.AttachLogSinks(console);
            if (fellBack is not null)
                log.Error("The usual data folder cannot be written (" + fellBack + "); this run keeps its progress in " + dataDir);
            game.LoadScript();
            game.Build(clock);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    static void ProbeWritable(string folder)
    {
        string probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
        File.WriteAllBytes(probe, []);
        File.Delete(probe);
    }

    void AttachLogSinks(TextWriter console)
    {
        var stdout = new TextWriterLogSink(console);
        _ownedSinks.Add(stdout);
        Log.AddSink(stdout);
        string path = Path.Combine(DataDir, "game.log");
        try
        {
            var file = new RotatingFileLogSink(path);
            _ownedSinks.Add(file);
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot write the log file " + path + ": " + e.Message);
        }
    }

    bool Headless => Options.Headless || Options.Bench;

    void LoadScript()
    {
        // Screenshots a script names are taken relative to where the game was started, like --screenshot.
        _startFolder = Directory.GetCurrentDirectory();
        if (Options.ScriptPath is not { } path) return;
        try { _script = ScenarioScript.Load(Path.GetFullPath(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new StartupException("Cannot read the script " + path + ": " + e.Message, 2);
        }
        Log.Info("Script " + path + ": " + _script.Commands.Count + " commands");
    }

    /// <summary>The script runner of --script, if any; the window saves the screenshots it asks for.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>
    /// Sets the device input: the window's keyboard, mouse and pads, or none headless. A script goes in front of it
    /// and holds its keys on the same keyboard mapping, so it drives headless runs too.
    /// </summary>
    public void AttachInput(bool window)
    {
        if (_script is null)
        {
            if (window) Runtime.InputSource = new DesktopInput();
            return;
        }
        var keys = new ScriptKeyboard(window ? new RaylibKeyboard() : null);
        var device = new DesktopInput(keyboard: keys, devices: window);
        Script = new ScriptRunner(_script, keys, device, Log, window, _startFolder);
        Runtime.InputSource = Script;
    }

    void Build(IFrameClock clock)
    {
        Log.Info("Drift Game starting; data folder " + DataDir + ", seed " + Options.Seed);
        var (prefs, persistence) = PrefStorage.Open(DataDir, Log);
        _persistence = persistence;
        Runtime = new Runtime(clock, prefs, Options.Seed, Log);
        StartupTimeline.StepDone("data folder and prefs");
        var boards = _boards = StartWebServices();
        StartupTimeline.StepDone("hosted boards");
        // A window's first scene needs the generated content; it is made while the window opens. Not earlier: beside
        // the boards' start it only slows that by as much as it saves.
        if (!Headless) DriftGame.Content.GameContent.Of(Runtime).MakeAllInBackground();
        // Nobody can close an advert in a headless run, so there full-screen adverts end by themselves.
        var ads = Options.Ads ?? new AdNetworkSettings();
        ads = ads with { Watch = ads.Watch ?? (Headless ? AdWatchMode.Auto : AdWatchMode.Manual) };
        Runtime.Host = new HostServices
        {
            Web = _web, DataFolder = DataDir, Shell = new DesktopShell(Log, prefs, Headless ? null : DesktopShell.DefaultOpener), Display = Display, Remote = _remote,
            // A window waits real seconds for a load, a headless run as many frame seconds, so a seeded run repeats.
            Ads = new AdNetwork(ads, new SystemLocalClock(), seed: Options.Seed, latencyClock: Headless ? AdLatencyClock.Frames : AdLatencyClock.Wall)
            {
                Units = AdUnitSettingsFile.Load(DataDir, Log),
            },
        };
        Display.ForegroundChanged += foreground => Log.Info(foreground ? "Window back in the foreground" : "Window in the background");
        // The window chooses its anti-aliasing from the level it opens with, so the player's stored setting holds from
        // the first frame; --quality becomes that setting, or the menu's settings would put the stored one back.
        if (Options.Quality is int quality)
        {
            prefs.SetFloat(StartupKeys.GqLevel, quality);
            QualityChoice.Of(Runtime).Level = quality;
        }
        Runtime.Host.Display.QualityLevel = Settings.QualityFor(prefs.GetFloat(StartupKeys.GqLevel));
        GameScenes.RegisterAll(Runtime, boards);
        // A window shows the adverts' pictures; they are painted now on a worker, never in the middle of a level.
        if (!Headless) Runtime.Host.Ads.HouseAds?.PaintInBackground();
        MaintainerMode.Of(Runtime).Enabled = Options.Maintainer;
        Runtime.RegisterScene(new SceneDefinition(RenderTestScene.BuildIndex, RenderTestScene.Name, RenderTestScene.Build));

        // A bench measures driving, so without --scene it opens the level scene rather than the intro.
        string wanted = Options.StartScene ?? (Options.Bench ? MenuScene.Name : GameScenes.DefaultStart);
        StartScene = Runtime.FindScene(wanted) ?? throw new StartupException(
            "No scene named or numbered '" + wanted + "'. Known scenes: " + KnownScenes() + ".", 2);
    }

    string KnownScenes()
    {
        var names = new List<string>();
        foreach (var s in Runtime.Scenes) names.Add(s.BuildIndex + " " + s.Name);
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }

    FilePrefPersistence? _persistence;
    LeaderboardSettings? _boards;

    /// <summary>Why progress is not being kept (another copy holds the folder, it cannot be used, saves fail), or null.</summary>
    public string? SaveProblem => _persistence?.Problem;

    LeaderboardSettings StartWebServices()
    {
        // Blocking here keeps start-up on the main thread, which the window needs; a board that cannot start
        // leaves the game running without it.
        _web = new WebClient(Runtime);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var (settings, remote, host) = LeaderboardBootstrap.StartAsync(Options, DataDir, Log).GetAwaiter().GetResult();
        _remote = remote;
        _leaderboardHost = host;
        Log.Info("Leaderboard ready in " + sw.ElapsedMilliseconds + " ms");
        // The player's key is made on the first start; the built-in driver's runs are nobody's, so it signs nothing.
        PlayerKey? player = null;
        if (Options.AutoplayLevel >= 0) Log.Info("Autoplay: runs are not sent to the verified board");
        else player = PlayerKey.LoadOrCreate(DataDir, Log);
        return new LeaderboardSettings(settings.BaseUrl, settings.PrivateCodes, settings.PublicCodes) { Verified = settings.Verified, Player = player };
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
        if (Options.StartScene is null) StartScene = RunAlone ? AutoplayScene.For(level, _boards) : Runtime.FindScene(MenuScene.Name)!;
        Runtime.SceneChanged += scene =>
        {
            if (scene.Name != MenuScene.Name) return;
            // With --frames the window stays until its count, so the end panels can be looked at; with a script the
            // script says when the run ends, so it can take an offer of the end panel first.
            scene.CreateObject("Autoplay").AddComponent(new AutoplayDirector { level = level, autopilot = pilot, quitWhenDone = Options.Frames < 0 && _script is null });
        };
    }

    /// <summary>
    /// A headless autoplay that nobody watches, hears or scripts drives the level run alone: the menu around it would
    /// only cost start-up time. A window, a script or a sound file keeps the whole menu scene.
    /// </summary>
    bool RunAlone => Headless && _script is null && Options.AudioOutPath is null;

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
            Log.RemoveSink((ILogSink)sink);
            sink.Dispose();
        }
        _ownedSinks.Clear();
    }
}
