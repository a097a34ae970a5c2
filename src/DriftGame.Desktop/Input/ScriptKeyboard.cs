using Raylib_cs;

namespace DriftGame.Desktop.Input;

/// <summary>
/// Keys held by a script, on top of the device's keyboard when there is one. A held key reads as pressed on the
/// first frame it is down, as a real key would.
/// </summary>
public sealed class ScriptKeyboard : IKeyboard
{
    const int KeyCount = 512;

    readonly IKeyboard? _device;
    readonly double[] _releaseAt = new double[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _pressed = new bool[KeyCount];
    int _holding;
    bool _anyPressed;

    public ScriptKeyboard(IKeyboard? device = null) => _device = device;

    /// <summary>True while any key is held by the script.</summary>
    public bool Holding => _holding > 0;

    /// <summary>Holds the key until that time (on the clock <see cref="BeginFrame"/> is given).</summary>
    public void Hold(KeyboardKey key, double until)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount) return;
        if (!_down[k]) { _down[k] = true; _pressed[k] = true; _anyPressed = true; _holding++; }
        _releaseAt[k] = Math.Max(_releaseAt[k], until);
    }

    /// <summary>Called once a frame before new holds and the read: ends last frame's press edges, releases keys whose time is up.</summary>
    public void BeginFrame(double now)
    {
        if (_anyPressed) { Array.Clear(_pressed); _anyPressed = false; }
        if (_holding == 0) return;
        for (int k = 0; k < KeyCount; k++)
        {
            if (!_down[k] || now < _releaseAt[k]) continue;
            _down[k] = false;
            _holding--;
        }
    }

    public bool IsDown(KeyboardKey key) => Held(key) || (_device?.IsDown(key) ?? false);
    public bool IsPressed(KeyboardKey key) => Pressed(key) || (_device?.IsPressed(key) ?? false);
    public bool IsPressedRepeat(KeyboardKey key) => Pressed(key) || (_device?.IsPressedRepeat(key) ?? false);

    bool Held(KeyboardKey key) => (uint)key < KeyCount && _down[(int)key];
    bool Pressed(KeyboardKey key) => (uint)key < KeyCount && _pressed[(int)key];
}
