using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepads read once per frame into the game's input snapshot. The stick steers in
/// analogue (no counter-steer help); keys steer digitally. Keys come through <see cref="IKeyboard"/>, so keys a
/// script holds take the same path as the player's, also in a headless run without devices.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    public sealed record Tuning(float StickDeadZone = 0.15f, float TriggerDeadZone = 0.05f, int MaxGamepads = 4);

    static readonly (KeyboardKey Key, GameKeys Game)[] KeyMap =
    {
        (KeyboardKey.Escape, GameKeys.Back),
        (KeyboardKey.Enter, GameKeys.Confirm),
        (KeyboardKey.KpEnter, GameKeys.Confirm),
        (KeyboardKey.Backspace, GameKeys.Backspace),
        (KeyboardKey.One, GameKeys.Debug1),
        (KeyboardKey.Two, GameKeys.Debug2),
        (KeyboardKey.Three, GameKeys.Debug3),
        (KeyboardKey.Up, GameKeys.Up),
        (KeyboardKey.W, GameKeys.Up),
        (KeyboardKey.Down, GameKeys.Down),
        (KeyboardKey.S, GameKeys.Down),
        (KeyboardKey.Left, GameKeys.Left),
        (KeyboardKey.A, GameKeys.Left),
        (KeyboardKey.Right, GameKeys.Right),
        (KeyboardKey.D, GameKeys.Right),
        (KeyboardKey.F12, GameKeys.Screenshot),
        (KeyboardKey.F11, GameKeys.Fullscreen),
        (KeyboardKey.C, GameKeys.Camera),
        (KeyboardKey.E, GameKeys.Interact),
        (KeyboardKey.R, GameKeys.Reset),
    };

    static readonly (GamepadButton Button, GameKeys Game)[] PadMap =
    {
        (GamepadButton.MiddleRight, GameKeys.Back),
        (GamepadButton.RightFaceRight, GameKeys.Back),
        (GamepadButton.LeftFaceUp, GameKeys.Up),
        (GamepadButton.LeftFaceDown, GameKeys.Down),
        (GamepadButton.LeftFaceLeft, GameKeys.Left),
        (GamepadButton.LeftFaceRight, GameKeys.Right),
        (GamepadButton.RightFaceUp, GameKeys.Camera),
        // X means reset in a level and getting in or out in free drive; neither scene listens for the other.
        (GamepadButton.RightFaceLeft, GameKeys.Reset),
        (GamepadButton.RightFaceLeft, GameKeys.Interact),
    };

    readonly Tuning _tuning;
    readonly IKeyboard _keys;
    readonly bool _devices;
    // Some pads report 0 on a trigger until it is first touched; a trigger counts only once seen at rest (-1).
    readonly bool[] _leftTriggerSeen, _rightTriggerSeen;
    readonly char[] _typed = new char[32];
    bool _stickSteering;

    /// <param name="keyboard">where keys come from; the window's keyboard by default</param>
    /// <param name="devices">false in a headless run: no mouse, gamepads or typing to read, only the keyboard given</param>
    public DesktopInput(Tuning? tuning = null, IKeyboard? keyboard = null, bool devices = true)
    {
        _tuning = tuning ?? new Tuning();
        _keys = keyboard ?? new RaylibKeyboard();
        _devices = devices;
        _leftTriggerSeen = new bool[_tuning.MaxGamepads];
        _rightTriggerSeen = new bool[_tuning.MaxGamepads];
    }

    public InputSnapshot Read(Runtime runtime)
    {
        var s = new InputSnapshot();

        bool up = _keys.IsDown(KeyboardKey.Up) || _keys.IsDown(KeyboardKey.W);
        bool down = _keys.IsDown(KeyboardKey.Down) || _keys.IsDown(KeyboardKey.S);
        bool left = _keys.IsDown(KeyboardKey.Left) || _keys.IsDown(KeyboardKey.A);
        bool right = _keys.IsDown(KeyboardKey.Right) || _keys.IsDown(KeyboardKey.D);
        s.Throttle = up ? 1f : 0f;
        s.Brake = down ? 1f : 0f;
        float keySteer = (right ? 1f : 0f) - (left ? 1f : 0f);
        s.Steer = keySteer;
        s.Handbrake = _keys.IsDown(KeyboardKey.Space) ? 1f : 0f;
        if (left || right) _stickSteering = false;

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (key, game) = KeyMap[i];
            if (_keys.IsDown(key)) s.Held |= game;
            if (_keys.IsPressed(key) || (game == GameKeys.Backspace && _keys.IsPressedRepeat(key))) s.Pressed |= game;
        }

        if (!_devices)
        {
            s.DigitalSteering = true;
            return s;
        }

        for (int pad = 0; pad < _tuning.MaxGamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) ReadPad(pad, ref s, keySteer);

        s.DigitalSteering = !_stickSteering;

        s.Pointer = Raylib.GetMousePosition();
        s.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        s.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        s.Scroll = Raylib.GetMouseWheelMove();
        s.Typed = ReadTyped();
        return s;
    }

    void ReadPad(int pad, ref InputSnapshot s, float keySteer)
    {
        float stick = DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), _tuning.StickDeadZone);
        if (stick != 0f)
        {
            _stickSteering = true;
            if (keySteer == 0f) s.Steer = Math.Clamp(stick, -1f, 1f);
        }
        s.Throttle = MathF.Max(s.Throttle, Trigger(pad, GamepadAxis.RightTrigger, _rightTriggerSeen));
        s.Brake = MathF.Max(s.Brake, Trigger(pad, GamepadAxis.LeftTrigger, _leftTriggerSeen));
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)) s.Throttle = 1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2)) s.Brake = 1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) s.Handbrake = 1f;

        for (int i = 0; i < PadMap.Length; i++)
        {
            var (button, game) = PadMap[i];
            if (Raylib.IsGamepadButtonDown(pad, button)) s.Held |= game;
            if (Raylib.IsGamepadButtonPressed(pad, button)) s.Pressed |= game;
        }
    }

    float Trigger(int pad, GamepadAxis axis, bool[] seen)
    {
        float v = Raylib.GetGamepadAxisMovement(pad, axis);
        if (v < -0.9f) seen[pad] = true;
        if (!seen[pad]) return 0f;
        float t = (v + 1f) * 0.5f;
        return t < _tuning.TriggerDeadZone ? 0f : Math.Clamp(t, 0f, 1f);
    }

    static float DeadZone(float v, float zone)
    {
        float a = MathF.Abs(v);
        if (a <= zone) return 0f;
        return MathF.Sign(v) * (a - zone) / (1f - zone);
    }

    /// <summary>Characters typed this frame; a string is made only on frames with typing.</summary>
    string? ReadTyped()
    {
        int n = 0;
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp == 127 || !System.Text.Rune.IsValid(cp)) continue;
            var rune = new System.Text.Rune(cp);
            if (n + rune.Utf16SequenceLength > _typed.Length) continue;
            n += rune.EncodeToUtf16(_typed.AsSpan(n));
        }
        return n == 0 ? null : new string(_typed, 0, n);
    }
}
