using System.Diagnostics;
using System.Globalization;
using DriftGame.Content.Levels;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Autoplay;

/// <summary>
/// Plays one level from the level list to its end with the autopilot, logs the result and quits. A locked level
/// is started all the same, as a maintainer asking for it expects. It drives the run of the menu scene, or the run
/// built alone (<see cref="AutoplayScene"/>) when nothing needs the menu.
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    public int level;
    public Autopilot? autopilot;
    public float timeLimit = 400f;
    public bool quitWhenDone = true;

    LevelSimulation? _built;
    double _startedAt;
    long _wallStart;
    bool _done;

    public string? Result { get; private set; }

    protected internal override void Start()
    {
        var menu = Scene.FindComponent<SceneHandle<MenuScene.Built>>()?.Value;
        _built = menu?.Simulation ?? Scene.FindComponent<SceneHandle<LevelSimulation>>()?.Value;
        if (_built is null || autopilot is null || (uint)level >= LevelCourses.Count)
        {
            Runtime.Log.Error("Autoplay cannot start level " + level);
            Finish("not started");
            return;
        }
        var prefs = Runtime.Prefs;
        if (level > prefs.GetInt(PrefKeys.FinishedLevel)) Runtime.Log.Info("Autoplay: level " + level + " is locked; playing it anyway");
        // The welcome would cover the drive; it is put away, not accepted, so a later start still shows it.
        menu?.FirstRunUi.Panel.SetActive(false);
        _built.Flow.Play(level);
        int c = Math.Clamp(prefs.GetInt(PrefKeys.SelectedCar), 0, _built.Cars.Length - 1);
        autopilot.Drive(_built.Cars[c], LevelCourses.Get(Runtime, level));
        _startedAt = Runtime.Time.Time;
        _wallStart = Stopwatch.GetTimestamp();
    }

    protected internal override void Update()
    {
        if (_done)
        {
            // The end panel pops in over a moment; let a window show it before the run ends.
            if (quitWhenDone && Runtime.Time.UnscaledTime >= _quitAt) Runtime.Quit();
            return;
        }
        if (_built is null) return;
        var flow = _built.Flow;
        var dc = _built.DriftColliders[Math.Clamp(Runtime.Prefs.GetInt(PrefKeys.SelectedCar), 0, _built.DriftColliders.Length - 1)];
        int target = level * 2000 + 1000;
        bool finished = flow.finishPanel is { activeSelf: true };
        if (finished || flow.failedPanel is { activeSelf: true })
        {
            int stars = driftManager.StarTier(dc.totalPoint, target);
            Finish((finished ? "finished" : "failed") + ", total " + dc.totalPoint + ", target " + target
                + ", stars " + stars + ", time " + (Runtime.Time.Time - _startedAt).ToString("0.0", CultureInfo.InvariantCulture) + " s");
        }
        else if (Runtime.Time.Time - _startedAt > timeLimit)
        {
            Finish("gave up after " + timeLimit + " s, points so far " + (Runtime.Prefs.GetInt(PrefKeys.AvailableYourPoint) + Runtime.Prefs.GetInt(PrefKeys.AvailableDriftPoint)));
        }
    }

    /// <summary>How long the end panel stays on screen before an autoplay run that quits when done ends.</summary>
    public const double PanelShowSeconds = 2.5;
    double _quitAt;

    void Finish(string result)
    {
        _done = true;
        Result = result;
        if (autopilot is not null) autopilot.enabled = false;
        var inv = CultureInfo.InvariantCulture;
        double game = Runtime.Time.Time - _startedAt;
        double wall = _wallStart == 0 ? 0 : Stopwatch.GetElapsedTime(_wallStart).TotalSeconds;
        // How fast the run simulated, for a maintainer timing headless play; not part of the result.
        string speed = wall > 0 ? "; simulated " + game.ToString("0.0", inv) + " s in " + wall.ToString("0.00", inv) + " s wall" : "";
        Runtime.Log.Info("Autoplay level " + level + ": " + result + speed);
        _quitAt = Runtime.Time.UnscaledTime + PanelShowSeconds;
    }
}
