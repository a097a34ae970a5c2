using DriftGame.Platform;

namespace DriftGame.Input;

/// <summary>
/// The controls page: every driving action with its two keys and its pad button. Pressing a slot waits for the next
/// key (or pad button, in the pad column) and binds it; Backspace empties the slot, Esc (or the pad's B) cancels.
/// Changes are saved to the prefs at once; "reset" brings back the defaults.
/// </summary>
public sealed class ControlsSettings : Behaviour
{
    /// <summary>One button per action and column: key, second key, pad.</summary>
    public Button[,] slots = new Button[0, 3];
    public TextLabel[,] captions = new TextLabel[0, 3];
    public TextLabel? status;
    public SceneObject? page;
    public SoundManager? soundManager;

    int _action = -1, _column = -1;
    int _shownVersion = -1;
    int _shownLanguage = -1;

    public bool IsOpen => page is { activeSelf: true };
    public bool IsWaiting => _action >= 0;

    public void Open()
    {
        page?.SetActive(true);
        Show();
        soundManager?.buttonClick();
    }

    /// <summary>Esc or B: stops waiting for a key first, closes the page after.</summary>
    public void Back()
    {
        if (IsWaiting) { StopWaiting("Cancelled"); return; }
        page?.SetActive(false);
        soundManager?.buttonBack();
    }

    /// <summary>Waits for the key or button that will go into that slot.</summary>
    public void Choose(int action, int column)
    {
        if ((uint)action >= InputBindings.Actions.Count || (uint)column > 2) return;
        _action = action;
        _column = column;
        InputBindings.For(Runtime).Capturing = true;
        Runtime.Ui.Focus.Suspended = true;
        Show();
        var w = Runtime.Words;
        captions[action, column].text = w[column == 2 ? "press a button…" : "press a key…"];
        if (status is not null)
            status.text = string.Format(w[column == 2 ? "Press a pad button for {0} (Esc or B cancels)" : "Press a key for {0} (Backspace clears; Esc cancels)"],
                w[Label(InputBindings.Actions[action])]);
    }

    public void ResetToDefaults()
    {
        var b = InputBindings.For(Runtime);
        if (IsWaiting) StopWaiting("");
        b.ResetToDefaults();
        b.Save(Runtime.Prefs);
        if (status is not null) status.text = Runtime.Words["Default controls restored"];
        soundManager?.buttonClick();
    }

    protected internal override void Update()
    {
        var b = InputBindings.For(Runtime);
        if ((b.Version != _shownVersion || Runtime.Words.Language != _shownLanguage) && !IsWaiting) Show();
        if (!IsWaiting) return;
        if (!IsOpen) { StopWaiting(""); return; }
        var input = Runtime.Input;
        var action = InputBindings.Actions[_action];
        if (input.KeyPressed == "Escape" || input.PadPressed == "B") { StopWaiting("Cancelled"); return; }
        if (_column < 2 && input.KeyPressed is { } key)
        {
            b.SetKey(action, _column, key == "Backspace" ? "" : key);
            Bound(b, action);
        }
        else if (_column == 2 && input.PadPressed is { } button)
        {
            b.SetPad(action, button);
            Bound(b, action);
        }
    }

    protected override void OnDisable()
    {
        if (IsWaiting) StopWaiting("");
    }

    void Bound(InputBindings b, DrivingAction action)
    {
        b.Save(Runtime.Prefs);
        StopWaiting(string.Format(Runtime.Words["{0} set"], Runtime.Words[Label(action)]));
        soundManager?.buttonClick();
    }

    void StopWaiting(string message)
    {
        _action = _column = -1;
        InputBindings.For(Runtime).Capturing = false;
        Runtime.Ui.Focus.Suspended = false;
        Show();
        if (status is not null && message.Length > 0) status.text = Runtime.Words[message];
    }

    void Show()
    {
        var b = InputBindings.For(Runtime);
        _shownVersion = b.Version;
        _shownLanguage = Runtime.Words.Language;
        for (int a = 0; a < captions.GetLength(0); a++)
        {
            var action = InputBindings.Actions[a];
            captions[a, 0].text = KeyNames.Key(b.Key(action, 0), Runtime.Words);
            captions[a, 1].text = KeyNames.Key(b.Key(action, 1), Runtime.Words);
            captions[a, 2].text = Runtime.Words[KeyNames.Pad(b.Pad(action))];
        }
    }

    public static string Label(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => "Throttle",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.Handbrake => "Handbrake",
        DrivingAction.Pause => "Pause",
        DrivingAction.Camera => "Camera",
        DrivingAction.Reset => "Reset to the road",
        _ => action.ToString(),
    };
}
