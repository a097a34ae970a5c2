/*
 * Forwards each query to Raylib's key state for the current frame and keeps no state of its own.
 */
using Raylib_cs;

namespace DriftGame.Desktop.Input;

/// <summary>The window's keyboard.</summary>
public sealed class RaylibKeyboard : IKeyboard
{
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool IsPressedRepeat(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);
}
