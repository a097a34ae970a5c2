using DriftGame.Platform;

namespace DriftGame.Input;

/// <summary>
/// A first-run strip naming the driving controls of the device in use (keyboard or pad, switching when the player
/// picks up the other), with the keys as bound. It shows in runs until dismissed (its button, Enter, or the pad's
/// View button) or until a run has been driven to its end, and the pref keeps that across starts.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public const string DonePref = "controlsHintDone";

    public SceneObject? root;
    public TextLabel? text;
    public TextLabel? dismissCaption;
    public SceneObject? drivingUi;
    public SceneObject[] endPanels = Array.Empty<SceneObject>();

    InputDevice _shownDevice;
    int _shownVersion = -1;

    public bool Done => Runtime.Prefs.GetInt(DonePref) != 0;

    protected internal override void Update()
    {
        if (root is null) return;
        if (Done) { root.SetActive(false); return; }
        bool driving = drivingUi is { activeInHierarchy: true } && Runtime.Time.TimeScale > 0f;
        if (AnyEndPanel())
        {
            // A run driven to its end: the controls are known now.
            Dismiss();
            return;
        }
        root.SetActive(driving);
        if (!driving) return;

        var input = Runtime.Input;
        if (input.WasPressed(GameKeys.Confirm) || input.WasPressed(GameKeys.Tab)) { Dismiss(); return; }
        var bindings = InputBindings.For(Runtime);
        if (input.Device != _shownDevice || bindings.Version != _shownVersion) Describe(input.Device, bindings);
    }

    public void Dismiss()
    {
        Runtime.Prefs.SetInt(DonePref, 1);
        root?.SetActive(false);
    }

    bool AnyEndPanel()
    {
        for (int i = 0; i < endPanels.Length; i++)
            if (endPanels[i].activeSelf) return true;
        return false;
    }

    /// <summary>Only when the device or the bindings change, so a steady frame makes no strings.</summary>
    void Describe(InputDevice device, InputBindings b)
    {
        _shownDevice = device;
        _shownVersion = b.Version;
        if (text is null) return;
        if (device == InputDevice.Gamepad)
        {
            text.text = Pad(b, DrivingAction.Throttle) + " throttle     " + Pad(b, DrivingAction.Brake) + " brake     left stick steer\n"
                + Pad(b, DrivingAction.Handbrake) + " handbrake     " + Pad(b, DrivingAction.Reset) + " back on the road     " + Pad(b, DrivingAction.Pause) + " pause";
            if (dismissCaption is not null) dismissCaption.text = "GOT IT (View)";
        }
        else
        {
            text.text = KeyNames.Keys(b, DrivingAction.Throttle) + " throttle     " + KeyNames.Keys(b, DrivingAction.Brake) + " brake     "
                + KeyNames.KeyPair(b, DrivingAction.SteerLeft, DrivingAction.SteerRight) + " steer\n"
                + KeyNames.Keys(b, DrivingAction.Handbrake) + " handbrake (tap to slide)     "
                + KeyNames.Keys(b, DrivingAction.Reset) + " back on the road     " + KeyNames.Keys(b, DrivingAction.Pause) + " pause";
            if (dismissCaption is not null) dismissCaption.text = "GOT IT (Enter)";
        }
    }

    static string Pad(InputBindings b, DrivingAction a) => b.Pad(a).Length > 0 ? KeyNames.Pad(b.Pad(a)) : "—";
}
