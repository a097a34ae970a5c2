namespace DriftGame.Platform;

/// <summary>
/// Which keys (two per action) and which pad button (one per action) drive the car, kept in the prefs as
/// "bind_&lt;action&gt;", "bind2_&lt;action&gt;" and "bindpad_&lt;action&gt;". Keys are named as the keyboard names
/// them (Up, W, Space, LeftShift …); pad buttons by their usual short names (A, B, X, Y, LB, RB, LT, RT, Back,
/// Start, LS, RS, DpadUp …). An empty name means none; "-" in the prefs keeps a slot empty against the default.
/// The desktop input reads the table every frame and rebuilds its own when <see cref="Version"/> changes.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    const string None = "-";

    public static readonly string[] PadButtons =
    {
        "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "Back", "Start", "LS", "RS", "DpadUp", "DpadDown", "DpadLeft", "DpadRight",
    };

    static readonly DrivingAction[] AllActions = Enum.GetValues<DrivingAction>();

    static readonly (string Key1, string Key2, string Pad)[] Defaults =
    {
        ("Up", "W", "RT"),           // Throttle
        ("Down", "S", "LT"),         // Brake
        ("Left", "A", ""),           // SteerLeft (the left stick steers as well)
        ("Right", "D", ""),          // SteerRight
        ("Space", "", "A"),          // Handbrake
        ("Escape", "", "Start"),     // Pause
        ("C", "", "Y"),              // Camera
        ("R", "", "X"),              // Reset to the course
    };

    static readonly RunAsset<InputBindings> Asset = new("inputBindings", rt => Load(rt.Prefs));

    readonly string[,] _keys = new string[AllActions.Length, KeySlots];
    readonly string[] _pads = new string[AllActions.Length];

    InputBindings() => SetDefaults();

    public static IReadOnlyList<DrivingAction> Actions => AllActions;

    /// <summary>The runtime's table, read from its prefs on first use.</summary>
    public static InputBindings For(Runtime runtime) => runtime.Assets.Get(Asset);

    /// <summary>Goes up by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Set while a settings page waits for the next key or button, so the input reports it by name.</summary>
    public bool Capturing { get; set; }

    public string Key(DrivingAction action, int slot) => _keys[(int)action, slot];
    public string Pad(DrivingAction action) => _pads[(int)action];

    public static string PrefKey(DrivingAction action, int slot) => (slot == 0 ? "bind_" : "bind2_") + Name(action);
    public static string PadPrefKey(DrivingAction action) => "bindpad_" + Name(action);
    static string Name(DrivingAction action) => action.ToString().ToLowerInvariant();

    /// <summary>Binds a key to one slot; the same key leaves any other place it had, so one key never does two things.</summary>
    public void SetKey(DrivingAction action, int slot, string key)
    {
        key ??= "";
        if (key.Length > 0)
            for (int a = 0; a < AllActions.Length; a++)
                for (int s = 0; s < KeySlots; s++)
                    if (string.Equals(_keys[a, s], key, StringComparison.OrdinalIgnoreCase)) _keys[a, s] = "";
        _keys[(int)action, slot] = key;
        Version++;
    }

    public void SetPad(DrivingAction action, string button)
    {
        button ??= "";
        if (button.Length > 0)
            for (int a = 0; a < AllActions.Length; a++)
                if (string.Equals(_pads[a], button, StringComparison.OrdinalIgnoreCase)) _pads[a] = "";
        _pads[(int)action] = button;
        Version++;
    }

    public void ResetToDefaults()
    {
        SetDefaults();
        Version++;
    }

    void SetDefaults()
    {
        for (int a = 0; a < AllActions.Length; a++)
        {
            _keys[a, 0] = Defaults[a].Key1;
            _keys[a, 1] = Defaults[a].Key2;
            _pads[a] = Defaults[a].Pad;
        }
    }

    /// <summary>Writes every slot, empty ones as "-", so a later change of the defaults does not refill them.</summary>
    public void Save(PrefStore prefs)
    {
        foreach (var action in AllActions)
        {
            for (int s = 0; s < KeySlots; s++) prefs.SetString(PrefKey(action, s), Stored(Key(action, s)));
            prefs.SetString(PadPrefKey(action), Stored(Pad(action)));
        }
    }

    static string Stored(string name) => name.Length == 0 ? None : name;

    public static InputBindings Load(PrefStore prefs)
    {
        var b = new InputBindings();
        foreach (var action in AllActions)
        {
            for (int s = 0; s < KeySlots; s++)
                if (Read(prefs, PrefKey(action, s)) is { } key) b._keys[(int)action, s] = key;
            if (Read(prefs, PadPrefKey(action)) is { } pad) b._pads[(int)action] = pad;
        }
        return b;
    }

    static string? Read(PrefStore prefs, string key)
    {
        var v = prefs.GetString(key).Trim();
        if (v.Length == 0) return null;
        return v == None ? "" : v;
    }

    public static bool IsPadButton(string name)
    {
        foreach (var b in PadButtons)
            if (b == name) return true;
        return false;
    }
}
