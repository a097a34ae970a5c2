namespace DriftGame.Platform;

/// <summary>An on/off control; a click flips it and fires its handler.</summary>
public sealed class Toggle : Component
{
    public readonly BoundAction<bool> onValueChanged = new();
    public bool interactable = true;
    bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) => _isOn = v;
}
