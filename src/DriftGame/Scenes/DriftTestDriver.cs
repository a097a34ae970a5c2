using DriftGame.Platform;

namespace DriftGame.Scenes;

/// <summary>
/// Keys of the drift test bench: 1 held drifts, 2 starts a run, Up and Down pick the level, 3 toggles the
/// demo slides that run until a key is used.
/// </summary>
public sealed class DriftTestDriver : Behaviour
{
    public driftManager? driftManager;
    public TextLabel? info;
    public TextLabel? levelName;
    public bool autoDrift = true;
    int _level;
    bool _running;

    protected internal override void Start()
    {
        Runtime.Prefs.SetInt(PrefKeys.SelectedLevel, 0);
        StartRun();
    }

    protected internal override void FixedUpdate()
    {
        // Stands in for the car's drift detection, which writes the signal every physics step.
        bool held = Runtime.Input.IsHeld(GameKeys.Debug1);
        if (held) autoDrift = false;
        bool demo = autoDrift && Runtime.Time.FixedTime % 3.4 < 2.4;
        Runtime.Prefs.SetInt(PrefKeys.DriftingNow, held || demo ? 1 : 0);
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (input.WasPressed(GameKeys.Debug3)) { autoDrift = !autoDrift; ShowInfo(); }
        if (input.WasPressed(GameKeys.Up)) { _level = Math.Min(19, _level + 1); ShowInfo(); }
        if (input.WasPressed(GameKeys.Down)) { _level = Math.Max(0, _level - 1); ShowInfo(); }
        if (input.WasPressed(GameKeys.Debug2)) StartRun();
    }

    public void StartRun()
    {
        if (_running)
        {
            Runtime.Prefs.SetInt(PrefKeys.LevelActive, 0);
            driftManager?.resetUI();
        }
        Runtime.Prefs.SetInt(PrefKeys.SelectedLevel, _level);
        driftManager?.startDrift();
        _running = true;
        ShowInfo();
    }

    void ShowInfo()
    {
        if (info is not null)
            info.text = (autoDrift ? "Demo slides on (3)   ·   " : "") + "Hold 1 to drift   ·   2 starts level " + (_level + 1) + "   ·   Up/Down: level";
        if (levelName is not null) levelName.text = _running ? "LEVEL " + (Runtime.Prefs.GetInt(PrefKeys.SelectedLevel) + 1) : "";
    }
}
