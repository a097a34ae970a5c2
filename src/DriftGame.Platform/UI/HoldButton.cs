namespace DriftGame.Platform;

/// <summary>An on-screen driving button: while held it adds to the input snapshot like a key would.</summary>
public sealed class HoldButton : Component, IPointerHandler
{
    public DriveAxis axis;
    public bool IsHeld { get; internal set; }

    void IPointerHandler.OnPointerDown() => IsHeld = true;
    void IPointerHandler.OnPointerUp() => IsHeld = false;
    void IPointerHandler.OnPointerExit() => IsHeld = false;
}
