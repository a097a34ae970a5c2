using DriftGame.Platform;

namespace DriftGame.Menu;

/// <summary>
/// The main menu's places: each entry shows its panel and sends the camera to its viewpoint (0 menu, 1 garage,
/// 2 level strip, 3 leaderboard, 4 settings); their Back controls (Esc presses them, through the interface's focus
/// panels) return to the menu. Free drive opens its loading scene.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int MenuView = 0;
    public const int GarageView = 1;
    public const int LevelsView = 2;
    public const int LeaderboardView = 3;
    public const int SettingsView = 4;

    public cameraLerp? cameraLerp;
    public SoundManager? soundManager;
    public SceneObject? mainPanel;
    public SceneObject? levelStrip;
    /// <summary>The strip's behaviour, which centres a card.</summary>
    public LevelStrip? strip;
    public SceneObject? garageRoot;
    public SceneObject? leaderboard;
    public SceneObject? settingsPanel;
    /// <summary>Objects of the menu that hide while a panel over it is open (the money bar).</summary>
    public SceneObject[] menuOnly = Array.Empty<SceneObject>();
    /// <summary>The run's pause and Esc handling, held off while settings are open over the pause panel.</summary>
    public Behaviour? pauseControls;
    /// <summary>Build index of the loading screen in front of free drive.</summary>
    public int freeDriveLoading = 3;

    /// <summary>The panel open over the menu, or null on the main menu itself.</summary>
    public SceneObject? Open { get; private set; }

    /// <summary>Set while the settings panel is open from somewhere else (the pause panel), which it returns to.</summary>
    SceneObject? _settingsReturn;

    protected internal override void Start()
    {
        // Back from a run: the strip again, with the level just played in the middle.
        int level = StripReturn.Of(Runtime).Take();
        if (level >= 0 && levelStrip is not null)
        {
            Show(levelStrip, LevelsView);
            strip?.CentreAt(level);
        }
        else Show(null, MenuView);
    }

    public void Levels() => Enter(levelStrip, LevelsView);
    public void Garage() => Enter(garageRoot, GarageView);
    public void Leaderboard() => Enter(leaderboard, LeaderboardView);
    public void Settings() => Enter(settingsPanel, SettingsView);

    /// <summary>Opens settings over a panel of a run (which stays open under it), without moving the menu camera.</summary>
    public void SettingsFrom(SceneObject returnTo)
    {
        soundManager?.buttonClick();
        _settingsReturn = returnTo;
        // Esc then closes only the settings; the pause's own Esc would also resume the run.
        if (pauseControls is not null) pauseControls.enabled = false;
        settingsPanel?.SetActive(true);
    }

    /// <summary>Bound to the settings panel's close control.</summary>
    public void CloseSettings()
    {
        if (_settingsReturn is { } back)
        {
            soundManager?.buttonBack();
            settingsPanel?.SetActive(false);
            back.SetActive(true);
            _settingsReturn = null;
            if (pauseControls is not null) pauseControls.enabled = true;
        }
        else Back();
    }

    public void FreeDrive()
    {
        soundManager?.buttonClick();
        Runtime.LoadSceneAsync(freeDriveLoading);
    }

    public void Back()
    {
        soundManager?.buttonBack();
        Show(null, MenuView);
    }

    void Enter(SceneObject? panel, int view)
    {
        soundManager?.buttonClick();
        Show(panel, view);
    }

    void Show(SceneObject? panel, int view)
    {
        Open = panel;
        mainPanel?.SetActive(panel is null);
        for (int i = 0; i < menuOnly.Length; i++) menuOnly[i].SetActive(panel is null || panel == garageRoot);
        levelStrip?.SetActive(panel == levelStrip && panel is not null);
        garageRoot?.SetActive(panel == garageRoot && panel is not null);
        leaderboard?.SetActive(panel == leaderboard && panel is not null);
        settingsPanel?.SetActive(panel == settingsPanel && panel is not null);
        cameraLerp?.changeCamera(view);
    }
}
