namespace DriftGame.Platform;

/// <summary>An on-screen button that, while held, adds its value to a virtual axis, as a key held down would.</summary>
public sealed class HoldButton : Component, IPointerHandler
{
    /// <summary>Name of the virtual axis this button drives.</summary>
    public string axis = "";

    /// <summary>What holding the button adds to the axis: 1 for a pedal, -1 for a left arrow.</summary>
    public float value = 1f;

    public bool IsHeld { get; internal set; }

    void IPointerHandler.OnPointerDown() => IsHeld = true;
    void IPointerHandler.OnPointerUp() => IsHeld = false;
    void IPointerHandler.OnPointerExit() => IsHeld = false;
}
