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
    int _shownLanguage = -1;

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
        if (input.Device != _shownDevice || bindings.Version != _shownVersion || Runtime.Words.Language != _shownLanguage) Describe(input.Device, bindings);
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
        var w = Runtime.Words;
        _shownLanguage = w.Language;
        if (device == InputDevice.Gamepad)
        {
            text.text = string.Format(w["{0} throttle     {1} brake     left stick steer"], Pad(b, DrivingAction.Throttle), Pad(b, DrivingAction.Brake)) + "\n"
                + string.Format(w["{0} handbrake     {1} back on the road     {2} pause"], Pad(b, DrivingAction.Handbrake), Pad(b, DrivingAction.Reset), Pad(b, DrivingAction.Pause));
            if (dismissCaption is not null) dismissCaption.text = w["GOT IT (View)"];
        }
        else
        {
            text.text = string.Format(w["{0} throttle     {1} brake     {2} steer"], KeyNames.Keys(b, DrivingAction.Throttle, w),
                    KeyNames.Keys(b, DrivingAction.Brake, w), KeyNames.KeyPair(b, DrivingAction.SteerLeft, DrivingAction.SteerRight, w)) + "\n"
                + string.Format(w["{0} handbrake (tap to slide)     {1} back on the road     {2} pause"], KeyNames.Keys(b, DrivingAction.Handbrake, w),
                    KeyNames.Keys(b, DrivingAction.Reset, w), KeyNames.Keys(b, DrivingAction.Pause, w));
            if (dismissCaption is not null) dismissCaption.text = w["GOT IT (Enter)"];
        }
    }

    static string Pad(InputBindings b, DrivingAction a) => b.Pad(a).Length > 0 ? KeyNames.Pad(b.Pad(a)) : "—";
}
