using System.Numerics;

namespace DriftGame.Platform;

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
