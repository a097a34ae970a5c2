namespace DriftGame.Platform;

/// <summary>The device the player used last, so on-screen hints can name its keys.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
