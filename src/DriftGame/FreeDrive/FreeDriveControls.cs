using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>
/// Pause, resume and leaving free drive, and the keys: Esc pauses or resumes, E gets out of the car, or in
/// while the enter-car button shows at a door.
/// </summary>
public sealed class FreeDriveControls : Behaviour
{
    public GameManager? gameManager;
    public SceneObject? pausePanel;
    public SceneObject? enterCar;
    public SceneObject? playerUI;
    public SceneObject? freeUI;
    /// <summary>The walking hint, which gives way to the enter-car button at a door.</summary>
    public SceneObject? walkHint;
    public SoundManager? soundManager;
    /// <summary>The scene leaving free drive opens: the loading screen that leads to the menu.</summary>
    public int menuBuildIndex;

    public bool IsPaused => pausePanel is { activeSelf: true };

    protected internal override void Update()
    {
        walkHint?.SetActive(enterCar is not { activeSelf: true });
        var input = Runtime.Input;
        if (input.WasPressed(GameKeys.Back))
        {
            if (IsPaused) Resume();
            else Pause();
            return;
        }
        if (IsPaused || !input.WasPressed(GameKeys.Interact) || gameManager is null) return;
        bool walking = playerUI is { activeInHierarchy: true };
        if (walking ? enterCar is { activeInHierarchy: true } : freeUI is { activeInHierarchy: true })
            gameManager.carGetInGetOff();
    }

    public void Pause()
    {
        if (IsPaused) return;
        gameManager?.pause(0);
        pausePanel?.SetActive(true);
        soundManager?.buttonClick();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        pausePanel?.SetActive(false);
        gameManager?.pause(1);
        soundManager?.buttonBack();
    }

    /// <summary>Leaves free drive for the menu; the clock has counted every second up to here.</summary>
    public void BackToMenu()
    {
        gameManager?.pause(1);
        soundManager?.buttonBack();
        LeaveToMenu();
    }

    void LeaveToMenu() => Runtime.LoadSceneAsync(menuBuildIndex);
}
