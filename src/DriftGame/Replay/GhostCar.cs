using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// A see-through car that drives the level's best run beside the player: drawn from the best run's recorded poses
/// at the physics time of the run under way, so it keeps step through pauses and touches nothing. Shown while
/// "ghostOn" is not 0 (on when the key is missing).
/// </summary>
public sealed class GhostCar : Behaviour
{
    public const string PrefKey = "ghostOn";

    public RunRecorder? recorder;
    /// <summary>One see-through body per car model, by car index; the one of the best run's car is shown.</summary>
    public SceneObject[] visuals = Array.Empty<SceneObject>();

    /// <summary>Shows "GHOST: ON" or "GHOST: OFF" on the pause panel's toggle.</summary>
    public TextLabel? toggleLabel;

    int _shown = -1;

    /// <summary>A ghost body is shown this frame.</summary>
    public bool IsShowing => _shown >= 0;

    public static bool IsOn(PrefStore prefs) => !prefs.Ints.ContainsKey(PrefKey) || prefs.GetInt(PrefKey) != 0;

    /// <summary>Switches the ghost on or off and keeps the choice.</summary>
    public void GhostToggle()
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKey, IsOn(prefs) ? 0 : 1);
        ShowChoice();
    }

    /// <summary>Sets the choice: 1 on, 0 off, as a settings control passes it.</summary>
    public void GhostSet(int on)
    {
        Runtime.Prefs.SetInt(PrefKey, on != 0 ? 1 : 0);
        ShowChoice();
    }

    protected internal override void Start()
    {
        ShowChoice();
        _shown = 0;
        Show(-1);
    }

    void ShowChoice()
    {
        _language = Runtime.Words.Language;
        if (toggleLabel is not null) toggleLabel.text = Runtime.Words[IsOn(Runtime.Prefs) ? "GHOST: ON" : "GHOST: OFF"];
    }

    int _language = -1;

    protected internal override void Update()
    {
        // The pause panel's settings may change the language under the toggle.
        if (_language != Runtime.Words.Language) ShowChoice();
        var track = recorder is { Recording: true, Against: { } best } && IsOn(Runtime.Prefs) ? best.Ghost : null;
        if (track is null || track.Count == 0)
        {
            Show(-1);
            return;
        }
        track.Sample(recorder!.RunSeconds, out var position, out var rotation);
        var t = transform;
        t.Position = position;
        t.Rotation = rotation;
        Show(recorder.Against!.Recording.Car);
    }

    void Show(int car)
    {
        if (_shown == car) return;
        _shown = car;
        for (int i = 0; i < visuals.Length; i++) visuals[i].SetActive(i == car);
    }
}
