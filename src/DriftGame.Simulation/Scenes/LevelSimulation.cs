using System.Numerics;
using DriftGame.Content.Audio;
using DriftGame.Content.Levels;
using DriftGame.Driving;
using DriftGame.Levels;
using DriftGame.Platform;
using DriftGame.Replay;
using DriftGame.Scenes.Parts;

namespace DriftGame.Scenes;

/// <summary>
/// The level run without its interface: the ground and the 20 courses (colliders and surfaces, meshes only where
/// something draws), the car rig with its level ends, the sound cues the run plays, the scoring, the level
/// placement, the count-down, pause, level flow, course reset and the recorder, over the scene's random source and
/// clock. The menu scene builds it in steps between its own parts, so that everything is created in the order the
/// scene always had; <see cref="Build"/> makes it alone for the replay checker, the autopilot's benches and tests.
/// </summary>
public sealed class LevelSimulation
{
    readonly Scene _scene;

    LevelSimulation(Scene scene) { _scene = scene; }

    /// <summary>The run lives in the menu scene, so a run alone takes the menu's name and index: the same log lines.</summary>
    public const string SceneName = "menu";
    public const int SceneIndex = 1;
    /// <summary>The scene a run goes back through to the menu: the loading screen.</summary>
    public const int LoadingSceneIndex = 0;

    public static LevelSimulation For(Scene scene) => new(scene);

    public SceneObject[] CourseRoots { get; private set; } = Array.Empty<SceneObject>();
    public SceneObject[] StartPoints { get; private set; } = Array.Empty<SceneObject>();
    public LevelLayout[] Layouts { get; private set; } = Array.Empty<LevelLayout>();
    public CarRig Rig { get; private set; } = null!;
    public CarController[] Cars => Rig.controllers;
    public driftCollider[] DriftColliders => Rig.driftColliders;
    public SoundManager Sound { get; private set; } = null!;
    public SceneObject GameManagerObject { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;
    public driftManager DriftManager { get; private set; } = null!;
    public levelManager LevelManager { get; private set; } = null!;
    public buttonManager ButtonManager { get; private set; } = null!;
    public RunCountdown Countdown { get; private set; } = null!;
    public LevelSceneControls Controls { get; private set; } = null!;
    public LevelFlow Flow { get; private set; } = null!;
    public TrackReset TrackReset { get; private set; } = null!;
    public CourseGround CourseGround { get; private set; } = null!;
    public RunRecorder Recorder { get; private set; } = null!;

    /// <summary>
    /// The level run alone, for whatever needs a course, a car and the scoring but no interface. With
    /// <paramref name="onlyLevel"/> only that course is built in full; the others keep their start points and roots.
    /// </summary>
    /// <param name="countBeep">the count-down's beep and <paramref name="countGo"/> its start; silent when not given</param>
    /// <param name="drawn">whether anything draws the run; by default, unless the host draws nothing</param>
    public static IEnumerable<float> Build(Scene scene, Action<LevelSimulation>? built = null, int onlyLevel = -1,
        AudioClip? countBeep = null, AudioClip? countGo = null, bool? drawn = null)
    {
        var sim = For(scene);
        bool draws = drawn ?? !scene.Runtime.Host.DrawsNothing;
        foreach (var p in sim.BuildCourses(0f, 0.8f, onlyLevel, draws)) yield return p;
        sim.BuildCars(Vector3.Zero, Quaternion.Identity, draws);
        sim.BuildManagers(null, musicOnLoad: null);
        sim.WireLevels();
        sim.Rig.Select(sim.Rig.Selected);
        sim.BuildRunBehaviours(countBeep ?? SilentClips(1)[0], countGo ?? SilentClips(1)[0], LoadingSceneIndex);
        sim.AddRunStates();
        sim.AddRecorder();
        built?.Invoke(sim);
        yield return 1f;
    }

    /// <summary>The ground under everything and the courses, each under its root and hidden until its level is played.</summary>
    public IEnumerable<float> BuildCourses(float progressFrom, float progressTo, int onlyLevel = -1, bool? drawn = null)
    {
        var runtime = _scene.Runtime;
        var ground = _scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(2400, -1f, 1800);
        ground.AddComponent(new BoxCollider { size = new Vector3(8000, 2f, 8000) });
        bool draws = drawn ?? !runtime.Host.DrawsNothing;
        if (draws) CarVisual.Ground(_scene, 8000f, new Color(0.40f, 0.58f, 0.32f), new Vector3(2400, 0, 1800));
        yield return progressFrom;

        var kit = new CourseBuilder.Kit(Content.Textures.TextureLibrary.For(runtime).Checker) { Drawn = draws };
        CourseRoots = new SceneObject[LevelCourses.Count];
        Layouts = new LevelLayout[LevelCourses.Count];
        StartPoints = new SceneObject[LevelCourses.Count];
        for (int i = 0; i < LevelCourses.Count; i++)
        {
            Layouts[i] = LevelCourses.Get(runtime, i);
            var built = onlyLevel < 0 || i == onlyLevel ? CourseBuilder.Build(_scene, Layouts[i], kit) : CourseBuilder.Placeholder(_scene, Layouts[i]);
            CourseRoots[i] = built.Root;
            StartPoints[i] = built.StartPoint;
            yield return progressFrom + (progressTo - progressFrom) * (i + 1) / LevelCourses.Count;
        }
    }

    /// <summary>
    /// The player's cars at a waiting pose, each with its level end; only the selected one is in the world. Built
    /// alone for a host that draws nothing, they have no meshes (the menu scene always draws its showroom).
    /// </summary>
    public void BuildCars(Vector3 position, Quaternion rotation, bool drawn = true)
    {
        Rig = CarRig.Build(_scene, position, rotation, _scene.Runtime.Prefs.GetInt(PrefKeys.SelectedCar), drawn);
        var colliders = new driftCollider[Rig.cars.Length];
        for (int c = 0; c < colliders.Length; c++) colliders[c] = Rig.cars[c].AddComponent<driftCollider>();
        Rig.driftColliders = colliders;
    }

    /// <summary>The sound cues, the game manager, the scoring and the level placement.</summary>
    /// <param name="library">the clips to play; none for a run alone, which nobody hears</param>
    public void BuildManagers(SoundLibrary? library, AudioClip? musicOnLoad)
    {
        Sound = library is not null ? SoundManager.CreateIn(_scene, library, musicOnLoad) : SoundManager.CreateIn(_scene, SilentClips(4), SilentClips(2 + SoundLibrary.LevelTracks.Count));
        GameManagerObject = _scene.CreateObject("GameManager");
        GameManager = GameManagerObject.AddComponent<GameManager>();
        DriftManager = _scene.CreateObject("driftManager").AddComponent<driftManager>();
        LevelManager = _scene.CreateObject("levelManager").AddComponent<levelManager>();
        ButtonManager = LevelManager.gameObject.AddComponent<buttonManager>();
    }

    // Clips without samples keep the sound manager's arrays as long as the heard ones, so a run alone draws its level
    // music, and with it its random numbers, exactly as the menu scene does, without making the music.
    static AudioClip[] SilentClips(int count)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++) clips[i] = new AudioClip("silent " + i, Array.Empty<float>(), SoundLibrary.EffectSampleRate);
        return clips;
    }

    /// <summary>What the level placement and the level ends hold of the run; the interface adds its lists and panels.</summary>
    public void WireLevels()
    {
        var lm = LevelManager;
        lm.buttonManager = ButtonManager;
        lm.gameManager = GameManager;
        lm.cars = Rig.cars;
        lm.carControllers = Rig.controllers;
        lm.levelStartPoints = StartPoints;
        lm.levelObjects = CourseRoots;
        foreach (var dc in Rig.driftColliders)
        {
            dc.soundManager = Sound;
            dc.levelManager = lm;
            dc.driftManager = DriftManager;
            dc.cars = Rig.controllers;
        }
    }

    /// <summary>The count-down, pause, level flow, course reset and course surfaces, on the game manager's object.</summary>
    public void BuildRunBehaviours(AudioClip countBeep, AudioClip countGo, int menuBuildIndex, Action? betweenControlsAndFlow = null)
    {
        Countdown = GameManagerObject.AddComponent(new RunCountdown
        {
            driftManager = DriftManager, cars = Rig.controllers, cueSource = Sound.audioSource, countClip = countBeep, goClip = countGo,
        });
        Controls = GameManagerObject.AddComponent(new LevelSceneControls
        {
            gameManager = GameManager, driftManager = DriftManager, soundManager = Sound,
        });
        betweenControlsAndFlow?.Invoke();
        Flow = GameManagerObject.AddComponent(new LevelFlow
        {
            levelManager = LevelManager, driftManager = DriftManager, carRig = Rig, countdown = Countdown, controls = Controls,
            soundManager = Sound, gameManager = GameManager, menuBuildIndex = menuBuildIndex,
        });
        TrackReset = GameManagerObject.AddComponent(new TrackReset { carRig = Rig, driftManager = DriftManager, courses = Layouts });
        CourseGround = GameManagerObject.AddComponent(new CourseGround { courses = Layouts });
        foreach (var controller in Rig.controllers) controller.surfaces = CourseGround.surface;
        // Each run finds its own way along the course, whatever the last run on the same level passed.
        Flow.RunStarting += (_, _) => TrackReset.NewRun();
    }

    /// <summary>
    /// Alone, the run keeps its states in plain objects where the menu has panels: the driving controls shown, the
    /// pause panel, the finish and failed panels and the next button, shown and hidden by the same calls.
    /// </summary>
    public void AddRunStates()
    {
        var root = _scene.CreateObject("RunStates");
        SceneObject State(string name)
        {
            var o = _scene.CreateObject(name, root);
            o.SetActive(false);
            return o;
        }
        var driving = State("DrivingUi");
        var pause = State("PausePanel");
        var finish = State("FinishPanel");
        var failed = State("FailedPanel");
        var next = State("NextButton");
        next.SetParent(finish, keepWorld: false);
        next.SetActive(true);
        ButtonManager.objectsOpen2 = new[] { driving };
        Controls.pausePanel = pause;
        Controls.drivingUi = driving;
        Controls.endPanels = new[] { finish, failed };
        Flow.finishPanel = finish;
        Flow.failedPanel = failed;
        foreach (var dc in Rig.driftColliders)
        {
            dc.finishPanel = finish;
            dc.failedPanel = failed;
            dc.nextButton = next;
        }
    }

    /// <summary>The recorder of every run, last, so that it sees each frame after the run's own behaviours.</summary>
    public void AddRecorder()
    {
        Recorder = GameManagerObject.AddComponent(new RunRecorder
        {
            flow = Flow, controls = Controls, driftManager = DriftManager, carRig = Rig, trackReset = TrackReset,
        });
    }
}
