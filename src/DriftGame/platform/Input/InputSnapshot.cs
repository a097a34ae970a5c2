using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Keys the game cares about beyond driving, as bits of <see cref="InputSnapshot.Pressed"/> and Held.</summary>
[Flags]
public enum GameKeys : uint
{
    None = 0,
    Back = 1 << 0,        // Esc: back or pause
    Confirm = 1 << 1,     // Enter
    Backspace = 1 << 2,
    Debug1 = 1 << 3,      // test-scene keys
    Debug2 = 1 << 4,
    Debug3 = 1 << 5,
    Up = 1 << 6,
    Down = 1 << 7,
    Left = 1 << 8,
    Right = 1 << 9,
    Screenshot = 1 << 10,
    Fullscreen = 1 << 11,
    Camera = 1 << 12,
}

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

    public readonly bool IsHeld(GameKeys k) => (Held & k) != 0;
    public readonly bool WasPressed(GameKeys k) => (Pressed & k) != 0;
}

public interface IInputSource
{
    InputSnapshot Read(Runtime runtime);
}

/// <summary>An input source that hands back whatever was last set; tests and the autopilot write it.</summary>
public sealed class ScriptedInput : IInputSource
{
    public InputSnapshot Next;

    /// <summary>Pressed keys and pointer presses are one-frame events and are cleared after a read.</summary>
    public InputSnapshot Read(Runtime runtime)
    {
        var s = Next;
        Next.Pressed = GameKeys.None;
        Next.PointerPressed = false;
        Next.PointerReleased = false;
        Next.Typed = null;
        return s;
    }
}
