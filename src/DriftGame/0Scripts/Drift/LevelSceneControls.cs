using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Pause, resume and leaving a run in the level scene, plus the Esc key. Pausing stops the time and the scoring;
/// resuming restarts the scoring only if this pause stopped it, so a pause after the end cannot wake an ended run.
/// </summary>
public sealed class LevelSceneControls : Behaviour
{
    public GameManager? gameManager;
    public driftManager? driftManager;
    public SceneObject? pausePanel;
    public SceneObject? pauseButton;
    public SceneObject? drivingUi;
    public SceneObject[] endPanels = Array.Empty<SceneObject>();
    public SoundManager? soundManager;
    public int menuBuildIndex = 1;

    bool _stoppedScoring;

    public bool IsPaused => pausePanel is { activeSelf: true };

    protected internal override void Update()
    {
        bool ended = AnyEndPanel();
        // Pausing an ended run means nothing, so the button goes while a panel is up.
        pauseButton?.SetActive(!ended);
        if (!Runtime.Input.WasPressed(GameKeys.Back)) return;
        if (IsPaused) Resume();
        else if (drivingUi is { activeInHierarchy: true } && !ended) Pause();
    }

    bool AnyEndPanel()
    {
        for (int i = 0; i < endPanels.Length; i++)
            if (endPanels[i].activeSelf) return true;
        return false;
    }

    public void Pause()
    {
        if (IsPaused) return;
        _stoppedScoring = driftManager?.ScoringRoutine is { State: RoutineState.Running };
        gameManager?.pause(0);
        if (_stoppedScoring) driftManager!.startStopDrift(0);
        pausePanel?.SetActive(true);
        soundManager?.buttonClick();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        pausePanel?.SetActive(false);
        gameManager?.pause(1);
        if (_stoppedScoring) driftManager!.startStopDrift(1);
        _stoppedScoring = false;
        soundManager?.buttonBack();
    }

    /// <summary>Back to the level list: the scene starts again, which rebuilds the list with the new progress.</summary>
    public void BackToLevels()
    {
        gameManager?.pause(1);
        var prefs = Runtime.Prefs;
        // A run left half way counts for nothing.
        prefs.SetInt(PrefKeys.LevelActive, 0);
        prefs.SetInt(PrefKeys.AvailableDriftPoint, 0);
        prefs.SetInt(PrefKeys.AvailableYourPoint, 0);
        prefs.SetInt(PrefKeys.AvailableTargetDriftPoint, 0);
        soundManager?.buttonBack();
        Runtime.LoadSceneAsync(menuBuildIndex);
    }
}
