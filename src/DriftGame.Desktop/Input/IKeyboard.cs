using Raylib_cs;

namespace DriftGame.Desktop.Input;

/// <summary>Key state as the desktop input reads it each frame: the device's, or one a script holds keys on.</summary>
public interface IKeyboard
{
    bool IsDown(KeyboardKey key);

    /// <summary>Went down this frame.</summary>
    bool IsPressed(KeyboardKey key);

    /// <summary>Went down this frame or repeats while held (for Backspace in text fields).</summary>
    bool IsPressedRepeat(KeyboardKey key);
}
