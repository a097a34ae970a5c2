using DriftGame.Content.Levels;
using DriftGame.Driving;
using DriftGame.Platform;

namespace DriftGame.Levels;

/// <summary>
/// The way through the level scene: play a level from the list, go on to the next one or repeat it from the end
/// panels, restart a run from the pause panel, and go back to the list. Leaving a run by any of these ends it for
/// good first: its scoring, its count-down and its pending finish panel stop, and its points are dropped, so the
/// next run counts only what it earns itself.
/// </summary>
public sealed class LevelFlow : Behaviour
{
    public levelManager? levelManager;
    public driftManager? driftManager;
    public CarRig? carRig;
    public RunCountdown? countdown;
    public LevelSceneControls? controls;
    public SoundManager? soundManager;
    public GameManager? gameManager;
    public SceneObject? finishPanel;
    public SceneObject? failedPanel;

    /// <summary>Shows "LEVEL n" of the level being driven.</summary>
    public TextLabel? levelName;
    /// <summary>The word before the number on <see cref="levelName"/>; the language sets it.</summary>
    public string levelWord = "LEVEL";
    public int menuBuildIndex = 1;

    /// <summary>Fired when a level starts from the list (or the autopilot), e.g. to take the banner off the driving view.</summary>
    public readonly BoundAction onPlay = new();

    bool _leaving;

    /// <summary>A run is about to start: before anything of it has happened, so a recorder can note the state it starts from.</summary>
    public event Action<Replay.RunStartKind, int>? RunStarting;

    /// <summary>The run under way, if any, was dropped without a result.</summary>
    public event Action? RunAbandoned;

    /// <summary>Raised as the run goes back to the list with the level just played, before the menu loads again.</summary>
    public event Action<int>? BackToList;

    /// <summary>Places the selected car on the level's start and counts the run in; a run under way is dropped.</summary>
    public void Play(int level)
    {
        if (_leaving) return;
        if (levelManager is null || (uint)level >= (uint)levelManager.levelStartPoints.Length)
        {
            Runtime.Log.Error("No level " + level + " to play");
            return;
        }
        if (RunUnderWay) AbandonRun();
        RunStarting?.Invoke(Replay.RunStartKind.Play, level);
        soundManager?.buttonClick();
        soundManager?.levelMusic();
        levelManager?.levelSelect(level);
        Placed();
        countdown?.Begin();
        onPlay.Invoke();
    }

    /// <summary>The finish panel's next level.</summary>
    public void Next()
    {
        if (_leaving || Collider() is not { } dc) return;
        RunStarting?.Invoke(Replay.RunStartKind.Next, Runtime.Prefs.GetInt(PrefKeys.SelectedLevel) + 1);
        soundManager?.buttonClick();
        dc.finishNext();
        Placed();
    }

    /// <summary>The failed panel's try again.</summary>
    public void Repeat()
    {
        if (_leaving || Collider() is not { } dc) return;
        RunStarting?.Invoke(Replay.RunStartKind.Repeat, Runtime.Prefs.GetInt(PrefKeys.SelectedLevel));
        soundManager?.buttonClick();
        dc.failedRepeat();
        Placed();
    }

    /// <summary>The same level again from its start, the run so far thrown away.</summary>
    public void Restart()
    {
        if (_leaving) return;
        controls?.Dismiss();
        AbandonRun();
        Play(Runtime.Prefs.GetInt(PrefKeys.SelectedLevel));
    }

    /// <summary>Back to the level list: the scene opens again, which rebuilds the list with the new progress.</summary>
    public void BackToLevels()
    {
        if (_leaving) return;
        _leaving = true;
        controls?.Dismiss();
        // No pause while the next scene loads: it would open frozen.
        if (controls is not null) controls.enabled = false;
        gameManager?.pause(1);
        AbandonRun();
        // The scene goes on while the next one loads: the car must not reach a gate in the meantime.
        if (carRig?.Current is { } car)
        {
            car.KillEngine();
            car.canControl = false;
            car.brakeInput = 1f;
        }
        soundManager?.buttonBack();
        BackToList?.Invoke(Runtime.Prefs.GetInt(PrefKeys.SelectedLevel));
        Runtime.LoadSceneAsync(menuBuildIndex);
    }

    /// <summary>
    /// Ends the current run without a result. Safe when no run is under way: it then only clears what an
    /// ended run left behind.
    /// </summary>
    public void AbandonRun()
    {
        var prefs = Runtime.Prefs;
        RunAbandoned?.Invoke();
        countdown?.Cancel();
        prefs.SetInt(PrefKeys.LevelActive, 0);
        for (int i = 0; i < (carRig?.driftColliders.Length ?? 0); i++) carRig!.driftColliders[i].CancelPendingPanel();
        finishPanel?.SetActive(false);
        failedPanel?.SetActive(false);
        if (driftManager is not null)
        {
            driftManager.resetUI();
            // Cleared now rather than by the deferred banking, which the per-frame check may cancel mid-drift.
            driftManager.driftCount();
        }
        prefs.SetInt(PrefKeys.AvailableDriftPoint, 0);
        prefs.SetInt(PrefKeys.AvailableYourPoint, 0);
        prefs.SetInt(PrefKeys.AvailableTargetDriftPoint, 0);
    }

    bool RunUnderWay => Runtime.Prefs.GetInt(PrefKeys.LevelActive) == 1 || countdown is { IsCounting: true };

    /// <summary>Points the camera and the level name at where the car now stands (also after a rewarded skip).</summary>
    public void Placed()
    {
        carRig?.chaseCamera?.Snap();
        // Each group of levels has its own sky; the list keeps the scene's own until a level is played.
        LevelLooks.For(Runtime.Prefs.GetInt(PrefKeys.SelectedLevel)).ApplyTo(Scene.Environment);
        // The menu's cloud picture would cover the level's own sky colours.
        Scene.Environment.SkyMaterial = null;
        if (levelName is not null) levelName.text = levelWord + " " + (Runtime.Prefs.GetInt(PrefKeys.SelectedLevel) + 1);
    }

    driftCollider? Collider()
    {
        if (carRig is null) return null;
        int c = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        return (uint)c < (uint)carRig.driftColliders.Length ? carRig.driftColliders[c] : null;
    }
}
