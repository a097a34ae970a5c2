using DriftGame.Platform;

namespace DriftGame.Levels;

/// <summary>
/// Pause and resume of a run in the level scene, plus the Esc key. Pausing stops the time and the scoring;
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

    bool _stoppedScoring;
    bool _byKey;

    /// <summary>The pause panel opened (true) or closed to go on (false); the flag says whether the Esc key did it.</summary>
    public event Action<bool, bool>? PauseChanged;

    public bool IsPaused => pausePanel is { activeSelf: true };

    protected internal override void Update()
    {
        bool ended = AnyEndPanel();
        // Pausing an ended run means nothing, so the button goes while a panel is up.
        pauseButton?.SetActive(!ended);
        if (!Runtime.Input.WasPressed(GameKeys.Back)) return;
        _byKey = true;
        if (IsPaused) Resume();
        else if (drivingUi is { activeInHierarchy: true } && !ended) Pause();
        _byKey = false;
    }

    bool AnyEndPanel()
    {
        for (int i = 0; i < endPanels.Length; i++)
            if (endPanels[i].activeSelf) return true;
        return false;
    }

    public void Pause()
    {
        if (IsPaused || !enabled) return;
        _stoppedScoring = driftManager?.ScoringRoutine is { State: RoutineState.Running };
        gameManager?.pause(0);
        if (_stoppedScoring) driftManager!.startStopDrift(0);
        pausePanel?.SetActive(true);
        soundManager?.buttonClick();
        PauseChanged?.Invoke(true, _byKey);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        pausePanel?.SetActive(false);
        gameManager?.pause(1);
        if (_stoppedScoring) driftManager!.startStopDrift(1);
        _stoppedScoring = false;
        soundManager?.buttonBack();
        PauseChanged?.Invoke(false, _byKey);
    }

    /// <summary>Closes the pause panel and lets time run again, without waking the scoring it stopped: for leaving a run.</summary>
    public void Dismiss()
    {
        if (!IsPaused) return;
        pausePanel?.SetActive(false);
        gameManager?.pause(1);
        _stoppedScoring = false;
    }
}
