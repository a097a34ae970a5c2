using System.Numerics;

namespace DriftGame.Platform;

/// <summary>One frame of input, filled once per frame; game logic reads only this.</summary>
public struct InputSnapshot
{
    public float Throttle;      // 0..1
    public float Brake;         // 0..1
    public float Steer;         // -1 (left) .. 1 (right)
    public float Handbrake;     // 0..1

    public Vector2 Pointer;     // screen pixels, origin top left
    public bool PointerHeld;
    public bool PointerPressed; // went down this frame
    public bool PointerReleased;
    public float Scroll;

    public GameKeys Held;
    public GameKeys Pressed;

    /// <summary>Characters typed this frame, for text fields; null on most frames.</summary>
    public string? Typed;

    /// <summary>True when a keyboard rather than a stick steers, so the car may help with counter-steer.</summary>
    public bool DigitalSteering;

    /// <summary>The device the player used last (kept from frame to frame by the input source).</summary>
    public InputDevice Device;

    /// <summary>While <see cref="InputBindings.Capturing"/>: the name of a key or pad button that went down this frame.</summary>
    public string? KeyPressed;
    public string? PadPressed;

    public readonly bool IsHeld(GameKeys k) => (Held & k) != 0;
    public readonly bool WasPressed(GameKeys k) => (Pressed & k) != 0;
}
