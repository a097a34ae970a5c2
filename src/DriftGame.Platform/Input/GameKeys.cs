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
    Reset = 1 << 13,      // put the car back on the course
    Interact = 1 << 14,   // E: get in or out of the car
    Tab = 1 << 20,        // next control
}
