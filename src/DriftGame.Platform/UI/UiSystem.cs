using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Lays out the scene's canvases against the screen as the last phase of each frame, and in the next frame's input
/// phase turns the pointer into enter, exit, down, up and click events on the topmost element under it. The hit test
/// uses that layout, which is the one that was drawn, so a click lands on what the player saw.
/// Only what changed is laid out again: an element whose rectangle, layout, visibility or children changed, with
/// what lies under it, and everything when the window or the room the overlay leaves changes. The controls, panels
/// and pointer targets are registered again only when elements were shown, hidden, added or removed; a still pointer
/// over an unchanged interface keeps what it hit.
/// </summary>
public sealed class UiSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _overlay = new();
    readonly List<HoldButton> _holds = new();
    // Elements that may catch the pointer, in draw order, as last registered: the scene's, then the overlay's.
    readonly List<SceneObject> _targets = new();
    readonly List<SceneObject> _overlayTargets = new();
    SceneObject? _hover;
    SceneObject? _pressed;
    SceneObject? _hit;
    InputField? _focused;
    // A field the keys left (Esc, Enter, Tab, an arrow) does not take them again until focus has been elsewhere.
    InputField? _left;
    float _lastWidth = -1, _lastHeight = -1;

    // What the registration was made from; a new scene or a change of its elements registers again.
    Scene? _registeredScene, _registeredOverlay;
    long _registeredStructure, _registeredOverlayStructure;
    bool _registerAll = true;
    // What the last hit test saw.
    Scene? _hitScene;
    Vector2 _hitPointer;
    long _hitVersion = -1, _hitOverlayVersion = -1;
    bool _hitBlocked;
    // The control drawn larger for the focus mark at the last layout.
    SceneObject? _markLaidOut;

    /// <summary>Elements whose rectangle the last layout worked out (0 in a frame where nothing changed).</summary>
    public int ElementsLaidOut { get; private set; }

    /// <summary>The last layout registered the controls and pointer targets again.</summary>
    public bool RegisteredAtLastLayout { get; private set; }

    /// <summary>The element under the pointer this frame, if any; driving input is not taken from clicks on UI.</summary>
    public SceneObject? Hovered => _hover;
    public bool PointerOverUi => _hit is not null;
    public InputField? FocusedField => _focused;

    /// <summary>Keyboard and pad focus, and the back action of the topmost open panel.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>Axes driven by the held on-screen controls this frame.</summary>
    public VirtualAxes Axes { get; } = new();

    /// <summary>How the game reads the axes; kept across scenes.</summary>
    public IInputMap? InputMap { get; set; }

    internal void Reset()
    {
        _hover = _pressed = _hit = null;
        _focused = _left = null;
        _canvases.Clear();
        _holds.Clear();
        _targets.Clear();
        _overlayTargets.Clear();
        _registerAll = true;
        _hitScene = null;
        _markLaidOut = null;
        Focus.Reset();
    }

    /// <summary>Canvases of the scene in draw order (lowest sort order first), as last laid out.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Canvases of the overlay layer in draw order; drawn after the scene's, hit first.</summary>
    public IReadOnlyList<Canvas> OverlayCanvases => _overlay;

    /// <summary>Screen pixels at the top that the scene's UI leaves to the overlay (a banner), as last laid out.</summary>
    public float ReservedTop { get; private set; }

    /// <summary>An overlay canvas takes all input this frame.</summary>
    public bool InputBlocked { get; private set; }

    /// <summary>This frame's input as it came, for the overlay layer, which has it even while the game does not.</summary>
    public InputSnapshot OverlayInput { get; private set; }

    internal void Process(Runtime runtime, ref InputSnapshot input)
    {
        OverlayInput = input;
        var scene = runtime.Scene;
        var overlayScene = runtime.Overlay.Scene;
        if (!ReferenceEquals(scene, _hitScene) || input.Pointer != _hitPointer || scene.UiLayoutVersion != _hitVersion
            || overlayScene.UiLayoutVersion != _hitOverlayVersion || InputBlocked != _hitBlocked)
        {
            _hit = FindHit(input.Pointer);
            _hitScene = scene;
            _hitPointer = input.Pointer;
            _hitVersion = scene.UiLayoutVersion;
            _hitOverlayVersion = overlayScene.UiLayoutVersion;
            _hitBlocked = InputBlocked;
        }
        var target = FindHandlerObject(_hit);

        if (target != _hover)
        {
            if (_hover is not null) Send(_hover, static h => h.OnPointerExit());
            _hover = target;
            if (_hover is not null) Send(_hover, static h => h.OnPointerEnter());
        }

        if (input.PointerPressed)
        {
            if (_focused is not null && (target is null || target.GetComponent<InputField>() != _focused))
            {
                _focused.EndEdit();
                _left = _focused;
            }
            _pressed = target;
            if (target is not null)
            {
                Send(target, static h => h.OnPointerDown());
                if (target.GetComponent<Slider>() is { } pressedSlider && target.GetComponent<UiRect>() is { } sliderRect)
                    pressedSlider.Press(sliderRect, input.Pointer);
            }
        }
        else if (_pressed is not null && input.PointerHeld && _pressed.GetComponent<Slider>() is { IsDragging: true } slider
                 && _pressed.GetComponent<UiRect>() is { } dragRect)
            slider.DragTo(dragRect, input.Pointer);

        // The wheel over a slider moves it a stop a notch, and goes no further (no camera zoom, no strip scroll).
        if (input.Scroll != 0f && !input.PointerHeld && target?.GetComponent<Slider>() is { interactable: true } wheeled)
        {
            wheeled.Nudge(input.Scroll);
            input.Scroll = 0f;
        }

        if (input.PointerReleased || (!input.PointerHeld && _pressed is not null))
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                Send(pressed, static h => h.OnPointerUp());
                if (pressed == target && pressed.activeInHierarchy) Click(pressed);
            }
        }

        if (InputBlocked)
        {
            // The game sees nothing but where the pointer is; the two window keys still work.
            input = new InputSnapshot
            {
                Pointer = input.Pointer,
                Pressed = input.Pressed & (GameKeys.Screenshot | GameKeys.Fullscreen),
                Held = input.Held & (GameKeys.Screenshot | GameKeys.Fullscreen),
            };
            return;
        }

        // A resize moves the pointer against the window without the player touching it: the mark stays.
        if (runtime.ScreenWidth != _lastWidth || runtime.ScreenHeight != _lastHeight)
        {
            _lastWidth = runtime.ScreenWidth;
            _lastHeight = runtime.ScreenHeight;
            Focus.KeepPointer(input.Pointer);
        }
        // A field that the keys or the pad moved onto takes the keys, as a clicked one does.
        var keyField = Focus.Focused?.GetComponent<InputField>();
        if (!ReferenceEquals(keyField, _left)) _left = null;
        if (_focused is not { isFocused: true } && keyField is { interactable: true } && _left is null && Focus.Visible
            && !input.PointerPressed && keyField.gameObject.activeInHierarchy)
        {
            _focused = keyField;
            keyField.isFocused = true;
        }
        // Enter and Esc end the entry where it is; Tab and the arrows that leave it move the focus on.
        bool editing = false;
        if (_focused is { isFocused: true } editedField) editing = !EditText(editedField, ref input);
        if (_focused is { isFocused: false }) _focused = null;
        if (Focus.Process(ref input, editing) is { } chosen && chosen.activeInHierarchy) Click(chosen);

        Axes.Clear();
        for (int i = 0; i < _holds.Count; i++)
        {
            var h = _holds[i];
            if (!h.IsHeld || !h.gameObject.activeInHierarchy || string.IsNullOrEmpty(h.axis)) continue;
            Axes.Add(Axes.IndexOf(h.axis), h.value);
        }
        InputMap?.Map(Axes, ref input);
    }

    void Click(SceneObject target)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button b: b.Click(); break;
                case Toggle t when t.interactable: t.isOn = !t.isOn; break;
                case InputField f when f.interactable: _focused = f; _left = null; f.isFocused = true; break;
            }
        }
    }

    const GameKeys LetterKeys = GameKeys.Up | GameKeys.Down | GameKeys.Left | GameKeys.Right | GameKeys.Interact
        | GameKeys.Debug1 | GameKeys.Debug2 | GameKeys.Debug3;

    /// <returns>true when a key left the field that also moves the focus on</returns>
    bool EditText(InputField field, ref InputSnapshot input)
    {
        if (!field.gameObject.activeInHierarchy) { field.EndEdit(); return true; }
        if (input.Typed is { Length: > 0 } typed)
        {
            field.text += typed;
            // W, A, S, D (and E, the digits) typed a letter: they do not also walk the focus.
            input.Pressed &= ~LetterKeys;
        }
        if (input.WasPressed(GameKeys.Backspace) && field.text.Length > 0) field.text = field.text[..^1];
        bool pad = input.Device == InputDevice.Gamepad;
        // Esc leaves the field first; the panel around it closes on the next press.
        if (input.WasPressed(GameKeys.Back))
        {
            Leave(field);
            input.Pressed &= ~GameKeys.Back;
            return false;
        }
        // Enter ends the entry; the scene still sees it (a form may send on it), the focus stays on the field.
        if (input.WasPressed(GameKeys.Confirm))
        {
            Leave(field);
            return false;
        }
        if (input.WasPressed(GameKeys.Tab) || input.WasPressed(GameKeys.Up | GameKeys.Down)
            || (pad && input.WasPressed(GameKeys.Left | GameKeys.Right)))
        {
            Leave(field);
            return true;
        }
        if (!pad) input.Pressed &= ~(GameKeys.Left | GameKeys.Right);
        return false;
    }

    void Leave(InputField field)
    {
        field.EndEdit();
        _left = field;
    }

    static void Send(SceneObject o, Action<IPointerHandler> call)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h) call(h);
    }

    static SceneObject? FindHandlerObject(SceneObject? o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler or Toggle or InputField) return x;
        }
        return null;
    }

    // The topmost element wins: the overlay's over the scene's, and a later one in draw order over an earlier one. A
    // blocking overlay hides the scene entirely.
    SceneObject? FindHit(Vector2 p)
    {
        for (int i = _overlayTargets.Count - 1; i >= 0; i--)
            if (Hits(_overlayTargets[i], p)) return _overlayTargets[i];
        if (InputBlocked) return null;
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (Hits(_targets[i], p)) return _targets[i];
        return null;
    }

    static bool Hits(SceneObject o, Vector2 p)
    {
        if (!o.activeSelf || o.IsRemoved || o.Ui.Rect is not { } rect) return false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A slider catches the pointer over its track and knob whether or not it has a face of its own.
            if (comps[i] is UiGraphic { raycastTarget: true } g && g.HitTest(rect, p)
                || comps[i] is Slider { interactable: true } && Slider.Hits(rect, p)) return true;
        }
        return false;
    }

    static bool MayCatchPointer(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic or Slider) return true;
        return false;
    }

    /// <summary>
    /// Works out the screen rectangles of what changed since the last layout; the renderer and the next input phase
    /// read them.
    /// </summary>
    public void Layout(Runtime runtime)
    {
        var scene = runtime.Scene;
        var overlayScene = runtime.Overlay.Scene;
        _canvases.Clear();
        _overlay.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].activeInHierarchy && roots[i].Ui.Canvas is { } c) InsertSorted(_canvases, c);
        var overlayRoots = overlayScene.Roots;
        for (int i = 0; i < overlayRoots.Count; i++)
            if (overlayRoots[i].activeInHierarchy && overlayRoots[i].Ui.Canvas is { } c) InsertSorted(_overlay, c);

        // The focus mark draws its control larger: the one it left and the one it is on change size.
        var mark = Focus.Visible ? Focus.Focused : null;
        if (!ReferenceEquals(mark, _markLaidOut))
        {
            _markLaidOut?.MarkLayoutDirty();
            mark?.MarkLayoutDirty();
            _markLaidOut = mark;
        }

        ElementsLaidOut = 0;
        float sw = runtime.ScreenWidth, sh = runtime.ScreenHeight;
        float top = 0f;
        bool blocked = false;
        for (int i = 0; i < _overlay.Count; i++)
        {
            var c = _overlay[i];
            float scale = Math.Min(sw / c.referenceWidth, sh / c.referenceHeight);
            LayoutCanvas(c, new ScreenRect(0, 0, sw, sh), scale);
            top = Math.Max(top, c.reserveTop * scale);
            blocked |= c.blocksInput;
        }
        top = Math.Min(top, sh * 0.5f);
        ReservedTop = top;
        InputBlocked = blocked;
        runtime.Overlay.Modal = blocked;

        // The scene's UI is laid out in what the overlay leaves free, so HUD and menus move below a banner.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            float scale = Math.Min(sw / c.referenceWidth, (sh - top) / c.referenceHeight);
            LayoutCanvas(c, new ScreenRect(0, top, sw, sh - top), scale);
        }

        // What is under the pointer may have moved, come or gone: the next input phase looks again.
        if (ElementsLaidOut > 0) _hitScene = null;
        RegisteredAtLastLayout = _registerAll || !ReferenceEquals(scene, _registeredScene) || !ReferenceEquals(overlayScene, _registeredOverlay)
            || scene.UiStructure != _registeredStructure || overlayScene.UiStructure != _registeredOverlayStructure;
        if (!RegisteredAtLastLayout) return;
        _registerAll = false;
        _registeredScene = scene;
        _registeredOverlay = overlayScene;
        _registeredStructure = scene.UiStructure;
        _registeredOverlayStructure = overlayScene.UiStructure;
        _hitScene = null;
        Register();
    }

    // Radians of a UI element's turn about the screen axis (its local z); counter-clockwise on screen is positive.
    static float TurnAboutScreenAxis(Quaternion q) =>
        q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);

    void LayoutCanvas(Canvas c, ScreenRect screen, float scale)
    {
        var root = c.gameObject;
        // A new window size, or a banner's room at the top, moves everything on the canvas.
        if (c.LaidOutIn != screen || c.LaidOutScale != scale)
        {
            c.LaidOutIn = screen;
            c.LaidOutScale = scale;
            root.MarkLayoutDirty();
        }
        if (!root.LayoutDirty && !root.LayoutBelowDirty) return;
        bool all = root.LayoutDirty;
        if (root.Ui.Rect is { } rootRect) { rootRect.Rect = screen; rootRect.PixelScale = scale; }
        var children = root.Children;
        for (int k = 0; k < children.Count; k++) LayoutWalk(children[k], screen, scale, 0f, all);
        root.LayoutDirty = root.LayoutBelowDirty = false;
    }

    static void InsertSorted(List<Canvas> list, Canvas c)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].sortOrder > c.sortOrder) at--;
        list.Insert(at, c);
    }

    // An element is laid out when it, or something above it, changed; the walk passes through unchanged elements
    // only on the way to a changed one, and skips every branch with nothing changed in it.
    void LayoutWalk(SceneObject o, ScreenRect parent, float scale, float turn, bool changed)
    {
        if (!o.activeSelf || o.IsRemoved) return;
        changed |= o.LayoutDirty;
        if (!changed && !o.LayoutBelowDirty) return;
        var rect = parent;
        float childScale = scale;
        if (o.Ui.Rect is { } r)
        {
            if (changed)
            {
                rect = Place(o, r, parent, scale, turn);
                ElementsLaidOut++;
            }
            else rect = r.Rect;
            // Children shrink and grow with a scaled parent, so a panel popping in keeps its layout.
            childScale = r.PixelScale;
        }
        // Arranging again is cheap and puts back a child that code moved inside a row or column.
        if (o.GetComponent<UiLayout>() is { } layout && childScale > 0f) layout.Arrange(rect.Width / childScale, rect.Height / childScale);
        float childTurn = TurnAboutScreenAxis(o.Transform.LocalRotation);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) LayoutWalk(children[i], rect, childScale, childTurn, changed);
        o.LayoutDirty = o.LayoutBelowDirty = false;
    }

    ScreenRect Place(SceneObject o, UiRect r, ScreenRect parent, float scale, float turn)
    {
        float x0 = parent.X + parent.Width * r.anchorMin.X + r.offsetMin.X * scale;
        float y0 = parent.Y + parent.Height * r.anchorMin.Y + r.offsetMin.Y * scale;
        float x1 = parent.X + parent.Width * r.anchorMax.X + r.offsetMax.X * scale;
        float y1 = parent.Y + parent.Height * r.anchorMax.Y + r.offsetMax.Y * scale;
        float w = x1 - x0, h = y1 - y0;
        float own = r.scale * Focus.ScaleOf(o);
        if (own != 1f)
        {
            float cx = x0 + w / 2, cy = y0 + h / 2;
            w *= own; h *= own;
            x0 = cx - w / 2; y0 = cy - h / 2;
        }
        if (turn != 0f)
        {
            // A parent turned about the screen axis carries its children round its centre; they stay upright.
            float px = parent.X + parent.Width / 2, py = parent.Y + parent.Height / 2;
            float dx = x0 + w / 2 - px, dy = y0 + h / 2 - py;
            float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
            x0 = px + dx * cos + dy * sin - w / 2;
            y0 = py - dx * sin + dy * cos - h / 2;
        }
        var rect = new ScreenRect(x0, y0, w, h);
        r.Rect = rect;
        r.PixelScale = scale * own;
        return rect;
    }

    // ---- registration: controls, panels, held buttons and pointer targets in draw order ----

    // The innermost panel and focus exclusion of the walk so far.
    UiPanel? _walkPanel;
    bool _walkIgnored;

    void Register()
    {
        Focus.BeginLayout();
        _holds.Clear();
        _targets.Clear();
        _overlayTargets.Clear();
        // Adverts answer the pointer and Esc, not the keyboard's focus, which stays on the menus beneath.
        for (int i = 0; i < _overlay.Count; i++) RegisterCanvas(_overlay[i], _overlayTargets, focusable: false);
        for (int i = 0; i < _canvases.Count; i++) RegisterCanvas(_canvases[i], _targets, focusable: true);
    }

    void RegisterCanvas(Canvas c, List<SceneObject> targets, bool focusable)
    {
        var root = c.gameObject;
        if (root.Ui.Rect is not null && MayCatchPointer(root)) targets.Add(root);
        _walkPanel = null;
        _walkIgnored = !focusable;
        var children = root.Children;
        for (int k = 0; k < children.Count; k++) RegisterWalk(children[k], targets);
    }

    void RegisterWalk(SceneObject o, List<SceneObject> targets)
    {
        if (!o.activeSelf || o.IsRemoved) return;
        var panelBefore = _walkPanel;
        bool ignoredBefore = _walkIgnored;
        var ui = o.Ui;
        if (ui.Panel is { } panel) { _walkPanel = panel; Focus.AddPanel(panel); }
        if (ui.FocusIgnore) _walkIgnored = true;
        if (ui.Rect is { } r)
        {
            if (!_walkIgnored && UiFocus.MayBeControl(o)) Focus.AddControl(o, r, _walkPanel);
            if (MayCatchPointer(o)) targets.Add(o);
        }
        if (ui.Hold is { } hold) _holds.Add(hold);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) RegisterWalk(children[i], targets);
        _walkPanel = panelBefore;
        _walkIgnored = ignoredBefore;
    }
}
