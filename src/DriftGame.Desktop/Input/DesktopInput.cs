/*
 * Turns the state of keyboard, gamepads and mouse into one InputSnapshot per call of Read. Read
 * first brings the bound key and button codes up to date, then fills the snapshot from the
 * keyboard, merges each connected pad into it through ReadPad and adds the mouse and typed text
 * last. Keys that steer take priority over a pad's steering, while pedals take the strongest value
 * and menu flags add up. Some state lives on between calls: the device last used, whether steering
 * is analogue, which triggers have been seen at rest and each stick's last menu direction. Read is
 * therefore meant to run once a frame.
 */
using DriftGame.Desktop.Scripting;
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
    /// <summary>
    /// StickDeadZone is measured on the raw axis, TriggerDeadZone on travel already mapped to 0..1.
    /// MaxGamepads sizes the per-pad arrays and bounds the pad loop, so pad indexes run from 0 to
    /// MaxGamepads - 1.
    /// </summary>
    public sealed record Tuning(float StickDeadZone = 0.15f, float TriggerDeadZone = 0.05f, int MaxGamepads = 4);

    /// <summary>
    /// Fixed keys that work whatever the bindings say. Several keys may share one flag, since Read
    /// ORs them together.
    /// </summary>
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
        (KeyboardKey.Tab, GameKeys.Tab),
        // Getting in and out of the car in free drive; not a driving action, so not rebound with them.
        (KeyboardKey.E, GameKeys.Interact),
    };

    // Menu keys of the pad; the driving buttons come from the bindings.
    static readonly (GamepadButton Button, GameKeys Game)[] PadMap =
    {
        (GamepadButton.RightFaceRight, GameKeys.Back),
        (GamepadButton.LeftFaceUp, GameKeys.Up),
        (GamepadButton.LeftFaceDown, GameKeys.Down),
        (GamepadButton.LeftFaceLeft, GameKeys.Left),
        (GamepadButton.LeftFaceRight, GameKeys.Right),
        (GamepadButton.RightFaceDown, GameKeys.Confirm),
        (GamepadButton.MiddleLeft, GameKeys.Tab),
        (GamepadButton.RightTrigger1, GameKeys.Interact),
    };

    /// <summary>
    /// Same order as AllKeyNames, so one index serves both; the names are made once to spare a
    /// string per lookup.
    /// </summary>
    static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    static readonly string[] AllKeyNames = AllKeys.Select(k => k.ToString()).ToArray();
    /// <summary>
    /// Sizes the binding tables, which are indexed by the action's integer value, so those values
    /// must run from 0 without gaps.
    /// </summary>
    static readonly int ActionCount = InputBindings.Actions.Count;

    readonly Tuning _tuning;
    readonly IKeyboard _keys;
    /// <summary>
    /// When false, Read returns before it asks Raylib for pads, mouse or text.
    /// </summary>
    readonly bool _devices;
    // Some pads report 0 on a trigger until it is first touched; a trigger counts only once seen at rest (-1).
    readonly bool[] _leftTriggerSeen, _rightTriggerSeen;
    /// <summary>
    /// Reused each frame; it limits typing to 32 UTF-16 units a frame.
    /// </summary>
    readonly char[] _typed = new char[32];
    /// <summary>
    /// The direction each pad's stick last counted as, kept so that a held stick does not press
    /// again every frame.
    /// </summary>
    readonly GameKeys[] _stickDirection;
    bool _stickSteering;
    InputDevice _device;

    // The bindings as device codes, rebuilt when the table changes; Null / -1 for an empty slot.
    InputBindings? _bindings;
    /// <summary>
    /// Differs from a version of 0 or more, so the first Read fills the tables.
    /// </summary>
    int _bindingsVersion = -1;
    /// <summary>
    /// Flat table: a slot sits at action * KeySlots + slot.
    /// </summary>
    readonly KeyboardKey[] _boundKeys = new KeyboardKey[ActionCount * InputBindings.KeySlots];
    readonly int[] _boundPads = new int[ActionCount];

    /// <param name="keyboard">where keys come from; the window's keyboard by default</param>
    /// <param name="devices">false in a headless run: no mouse, gamepads or typing to read, only the keyboard given</param>
    public DesktopInput(Tuning? tuning = null, IKeyboard? keyboard = null, bool devices = true)
    {
        _tuning = tuning ?? new Tuning();
        _keys = keyboard ?? new RaylibKeyboard();
        _devices = devices;
        _leftTriggerSeen = new bool[_tuning.MaxGamepads];
        _rightTriggerSeen = new bool[_tuning.MaxGamepads];
        _stickDirection = new GameKeys[_tuning.MaxGamepads];
    }

    /// <summary>
    /// Bindings has to run first, because KeyDown and KeyPressed look only at the code tables it
    /// fills.
    /// </summary>
    public InputSnapshot Read(Runtime runtime)
    {
        var s = new InputSnapshot();
        var bindings = Bindings(runtime);

        bool up = KeyDown(DrivingAction.Throttle), down = KeyDown(DrivingAction.Brake);
        bool left = KeyDown(DrivingAction.SteerLeft), right = KeyDown(DrivingAction.SteerRight);
        s.Throttle = up ? 1f : 0f;
        s.Brake = down ? 1f : 0f;
        // Left and right together cancel to 0, which leaves a pad free to steer.
        float keySteer = (right ? 1f : 0f) - (left ? 1f : 0f);
        s.Steer = keySteer;
        s.Handbrake = KeyDown(DrivingAction.Handbrake) ? 1f : 0f;
        // A steering key ends analogue mode even when both directions cancel out.
        if (left || right) _stickSteering = false;
        bool keysUsed = up || down || left || right || s.Handbrake > 0f;
        if (KeyDown(DrivingAction.Pause)) s.Held |= GameKeys.Back;
        if (KeyPressed(DrivingAction.Pause)) s.Pressed |= GameKeys.Back;
        if (KeyDown(DrivingAction.Camera)) s.Held |= GameKeys.Camera;
        if (KeyPressed(DrivingAction.Camera)) s.Pressed |= GameKeys.Camera;
        if (KeyDown(DrivingAction.Reset)) s.Held |= GameKeys.Reset;
        if (KeyPressed(DrivingAction.Reset)) s.Pressed |= GameKeys.Reset;

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (key, game) = KeyMap[i];
            if (_keys.IsDown(key)) s.Held |= game;
            // Backspace also counts its key repeats as presses, so holding it goes on deleting;
            // the other keys press once.
            if (_keys.IsPressed(key) || (game == GameKeys.Backspace && _keys.IsPressedRepeat(key))) s.Pressed |= game;
        }
        // At this point Pressed holds keyboard presses only. Pads are read later, so a pad used in
        // the same frame wins.
        if (keysUsed || s.Pressed != GameKeys.None) _device = InputDevice.Keyboard;
        if (bindings.Capturing) s.KeyPressed = FirstPressedKey();

        if (!_devices)
        {
            // Without devices there is no stick, so steering is digital; pointer, scroll and typed
            // text keep the snapshot's defaults.
            s.DigitalSteering = true;
            s.Device = _device;
            return s;
        }

        for (int pad = 0; pad < _tuning.MaxGamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad)) ReadPad(pad, ref s, keySteer, bindings.Capturing);

        // Set after the pad loop, since ReadPad can change the steering mode.
        s.DigitalSteering = !_stickSteering;
        s.Device = _device;

        s.Pointer = Raylib.GetMousePosition();
        s.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        s.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        s.Scroll = Raylib.GetMouseWheelMove();
        s.Typed = ReadTyped();
        return s;
    }

    /// <summary>
    /// Reads two neighbouring entries, so KeySlots must be at least 2, and a third slot would be
    /// stored but not looked at here. The Null check keeps an empty slot from being asked for as a
    /// key.
    /// </summary>
    bool KeyDown(DrivingAction a)
    {
        int i = (int)a * InputBindings.KeySlots;
        return (_boundKeys[i] != KeyboardKey.Null && _keys.IsDown(_boundKeys[i]))
            || (_boundKeys[i + 1] != KeyboardKey.Null && _keys.IsDown(_boundKeys[i + 1]));
    }

    bool KeyPressed(DrivingAction a)
    {
        int i = (int)a * InputBindings.KeySlots;
        return (_boundKeys[i] != KeyboardKey.Null && _keys.IsPressed(_boundKeys[i]))
            || (_boundKeys[i + 1] != KeyboardKey.Null && _keys.IsPressed(_boundKeys[i + 1]));
    }

    /// <summary>
    /// For capturing a new binding: when several keys go down in one frame, the first in AllKeys
    /// order wins. Null means no new press.
    /// </summary>
    string? FirstPressedKey()
    {
        for (int i = 0; i < AllKeys.Length; i++)
            if (_keys.IsPressed(AllKeys[i])) return AllKeyNames[i];
        return null;
    }

    /// <summary>The runtime's bindings, turned into key and button codes again whenever they change.</summary>
    InputBindings Bindings(Runtime runtime)
    {
        // The table is looked up on the first call and kept; later changes are noticed through its
        // Version alone.
        var b = _bindings ??= InputBindings.For(runtime);
        // Leaving here on an unchanged version saves the parsing each frame and also means a bad
        // name is logged once per version, not once per frame.
        if (b.Version == _bindingsVersion) return b;
        _bindingsVersion = b.Version;
        foreach (var action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            {
                string name = b.Key(action, slot);
                // An empty name skips the parse and stays Null, which marks the slot as unbound
                // without an error.
                var key = KeyboardKey.Null;
                if (name.Length > 0 && !ScriptKeys.TryParse(name, out key))
                    runtime.Log.Error("Unknown key '" + LogText.Escape(name) + "' bound to " + action + "; that slot does nothing");
                _boundKeys[(int)action * InputBindings.KeySlots + slot] = key;
            }
            string pad = b.Pad(action);
            // -1 stands for both an empty and an unknown name; only the unknown one is logged.
            int button = PadButton(pad);
            if (pad.Length > 0 && button < 0)
                runtime.Log.Error("Unknown pad button '" + LogText.Escape(pad) + "' bound to " + action + "; use one of " + string.Join(", ", InputBindings.PadButtons));
            _boundPads[(int)action] = button;
        }
        return b;
    }

    /// <summary>
    /// Maps a binding's button name to Raylib's code, matching case exactly. Callers must test for
    /// -1 before casting the result to a GamepadButton.
    /// </summary>
    public static int PadButton(string name) => name switch
    {
        "A" => (int)GamepadButton.RightFaceDown,
        "B" => (int)GamepadButton.RightFaceRight,
        "X" => (int)GamepadButton.RightFaceLeft,
        "Y" => (int)GamepadButton.RightFaceUp,
        "LB" => (int)GamepadButton.LeftTrigger1,
        "RB" => (int)GamepadButton.RightTrigger1,
        "LT" => (int)GamepadButton.LeftTrigger2,
        "RT" => (int)GamepadButton.RightTrigger2,
        "Back" => (int)GamepadButton.MiddleLeft,
        "Start" => (int)GamepadButton.MiddleRight,
        "LS" => (int)GamepadButton.LeftThumb,
        "RS" => (int)GamepadButton.RightThumb,
        "DpadUp" => (int)GamepadButton.LeftFaceUp,
        "DpadDown" => (int)GamepadButton.LeftFaceDown,
        "DpadLeft" => (int)GamepadButton.LeftFaceLeft,
        "DpadRight" => (int)GamepadButton.LeftFaceRight,
        _ => -1,
    };

    bool PadDown(int pad, DrivingAction a) => _boundPads[(int)a] >= 0 && Raylib.IsGamepadButtonDown(pad, (GamepadButton)_boundPads[(int)a]);
    bool PadPressed(int pad, DrivingAction a) => _boundPads[(int)a] >= 0 && Raylib.IsGamepadButtonPressed(pad, (GamepadButton)_boundPads[(int)a]);

    /// <summary>A pedal on a trigger reads the trigger's travel; on any other button it is all or nothing.</summary>
    float Pedal(int pad, DrivingAction a)
    {
        // An unbound pedal gives 0, which changes nothing because ReadPad merges pedals with Max.
        // Each trigger has its own seen array, as one may have been at rest while the other has
        // not.
        int b = _boundPads[(int)a];
        if (b < 0) return 0f;
        float travel = 0f;
        if (b == (int)GamepadButton.RightTrigger2) travel = Trigger(pad, GamepadAxis.RightTrigger, _rightTriggerSeen);
        else if (b == (int)GamepadButton.LeftTrigger2) travel = Trigger(pad, GamepadAxis.LeftTrigger, _leftTriggerSeen);
        return Raylib.IsGamepadButtonDown(pad, (GamepadButton)b) ? 1f : travel;
    }

    /// <summary>
    /// Merges one pad into a snapshot that already holds the keyboard and any earlier pads.
    /// keySteer comes separately because s.Steer may already hold another pad's value; when no key
    /// steers, the last pad that steers wins.
    /// </summary>
    void ReadPad(int pad, ref InputSnapshot s, float keySteer, bool capturing)
    {
        float stick = DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), _tuning.StickDeadZone);
        float padSteer = (PadDown(pad, DrivingAction.SteerRight) ? 1f : 0f) - (PadDown(pad, DrivingAction.SteerLeft) ? 1f : 0f);
        if (stick != 0f)
        {
            _stickSteering = true;
            if (keySteer == 0f) s.Steer = Math.Clamp(stick, -1f, 1f);
        }
        else if (padSteer != 0f && keySteer == 0f)
        {
            // Buttons steer digitally. With stick and buttons both idle neither branch runs, so
            // analogue mode survives the stick passing through the centre.
            _stickSteering = false;
            s.Steer = padSteer;
        }
        float throttle = Pedal(pad, DrivingAction.Throttle), brake = Pedal(pad, DrivingAction.Brake);
        // Max lets a key or another pad hold a pedal down: a key at 1 and a trigger at 0.4 give 1.
        s.Throttle = MathF.Max(s.Throttle, throttle);
        s.Brake = MathF.Max(s.Brake, brake);
        bool handbrake = PadDown(pad, DrivingAction.Handbrake);
        if (handbrake) s.Handbrake = 1f;
        if (PadDown(pad, DrivingAction.Pause)) s.Held |= GameKeys.Back;
        if (PadPressed(pad, DrivingAction.Pause)) s.Pressed |= GameKeys.Back;
        if (PadDown(pad, DrivingAction.Camera)) s.Held |= GameKeys.Camera;
        if (PadPressed(pad, DrivingAction.Camera)) s.Pressed |= GameKeys.Camera;
        if (PadDown(pad, DrivingAction.Reset)) s.Held |= GameKeys.Reset;
        if (PadPressed(pad, DrivingAction.Reset)) s.Pressed |= GameKeys.Reset;
        bool used = stick != 0f || padSteer != 0f || throttle > 0f || brake > 0f || handbrake;

        for (int i = 0; i < PadMap.Length; i++)
        {
            var (button, game) = PadMap[i];
            // Holding a menu button sets its flag but does not make the pad the active device; a
            // new press does.
            if (Raylib.IsGamepadButtonDown(pad, button)) s.Held |= game;
            if (Raylib.IsGamepadButtonPressed(pad, button)) { s.Pressed |= game; used = true; }
        }
        // The first pad with a press keeps the capture; on one pad the order of PadButtons
        // decides.
        if (capturing && s.PadPressed is null)
            foreach (var name in InputBindings.PadButtons)
                if (Raylib.IsGamepadButtonPressed(pad, (GamepadButton)PadButton(name))) { s.PadPressed = name; break; }
        if (used) _device = InputDevice.Gamepad;
        StickAsKeys(pad, ref s);
    }

    // The stick pushed past half way is a direction press for the menus, once per push.
    void StickAsKeys(int pad, ref InputSnapshot s)
    {
        // Uses the raw axes, and the larger one decides, with ties going sideways: x 0.6 and y 0.4
        // is Right.
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        var dir = MathF.Abs(x) >= MathF.Abs(y)
            ? (x > 0.5f ? GameKeys.Right : x < -0.5f ? GameKeys.Left : GameKeys.None)
            : (y > 0.5f ? GameKeys.Down : y < -0.5f ? GameKeys.Up : GameKeys.None);
        // Pushing to 0.6 presses Right. Easing to 0.4 gives None but keeps Right stored, so 0.6
        // again is no new press; only with both axes under 0.3 is it forgotten. This gap stops a
        // shaky stick from repeating, while a swing straight from Right to Down presses Down at
        // once.
        if (dir != GameKeys.None && dir != _stickDirection[pad]) s.Pressed |= dir;
        // Back inside the middle before the same way counts again.
        if (dir != GameKeys.None || (MathF.Abs(x) < 0.3f && MathF.Abs(y) < 0.3f)) _stickDirection[pad] = dir;
    }

    float Trigger(int pad, GamepadAxis axis, bool[] seen)
    {
        // The axis runs from -1 at rest to 1 fully pressed. Until a value below -0.9 has been seen
        // the result is 0, because an untouched trigger reporting 0 would otherwise count as half
        // travel.
        float v = Raylib.GetGamepadAxisMovement(pad, axis);
        if (v < -0.9f) seen[pad] = true;
        if (!seen[pad]) return 0f;
        // Maps -1..1 to 0..1: -0.8 becomes 0.1, while -0.92 becomes 0.04 and falls to 0 under the
        // default dead zone. Values above the zone are not rescaled.
        float t = (v + 1f) * 0.5f;
        return t < _tuning.TriggerDeadZone ? 0f : Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// Stretches what lies beyond the zone back over the full range, so steering grows from 0
    /// without a jump. With zone 0.15, an axis at 0.575 gives 0.425 / 0.85 = 0.5, and -1 stays -1.
    /// </summary>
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
        // Runs until Raylib's queue is empty. Characters that are refused or do not fit are
        // skipped with continue, not break, so none are left over for the next frame.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            // Drops control characters and invalid code points; the Rune constructor would throw
            // on the latter.
            if (cp < 32 || cp == 127 || !System.Text.Rune.IsValid(cp)) continue;
            var rune = new System.Text.Rune(cp);
            // A rune may need two chars, so with 31 used such a rune is dropped whole instead of
            // being cut in half.
            if (n + rune.Utf16SequenceLength > _typed.Length) continue;
            n += rune.EncodeToUtf16(_typed.AsSpan(n));
        }
        return n == 0 ? null : new string(_typed, 0, n);
    }
}
