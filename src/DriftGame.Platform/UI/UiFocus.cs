using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Keyboard and pad focus over the controls that were drawn: arrows (or the pad's stick and d-pad) move it to the
/// nearest control that way, Tab to the next one, Enter (or A) presses it, Esc (or B) fires the topmost open panel's
/// back action. Focus stays inside the topmost <see cref="UiPanel"/>. The mark shows only while the keys are in use:
/// moving or clicking the pointer hides it, the next key shows it again where it was.
/// </summary>
public sealed class UiFocus
{
    // Elements that may be controls, in draw order as last registered, with the innermost panel each sits in.
    // Whether each is usable, and where it is, is read when the keys are handled: a button turned off or moved
    // registers nothing again.
    readonly List<SceneObject> _controls = new();
    readonly List<UiRect> _rects = new();
    readonly List<UiPanel?> _panelOf = new();
    // Only the controls of the current scope, for the direction search.
    readonly List<ScreenRect> _scopeRects = new();
    readonly List<int> _scopeIndex = new();
    UiPanel? _top;
    UiPanel? _lastScope;
    bool _scopeSeen;
    // The keys (or pad) were used last, rather than the pointer.
    bool _keys;
    // Focus was put on the scope's default, not chosen by the player.
    bool _picked;
    Vector2 _lastPointer;
    // The control each recent scope had focused, so closing a panel goes back to the control that opened it.
    const int Remembered = 8;
    readonly UiPanel?[] _memoryScope = new UiPanel?[Remembered];
    readonly SceneObject?[] _memoryControl = new SceneObject?[Remembered];
    int _memoryNext;

    /// <summary>The control that has focus, if any; it stays while the mark is hidden.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>True while the keyboard or pad is in use, so the focused control is marked.</summary>
    public bool Visible { get; private set; }

    /// <summary>
    /// Set while a control wants the raw keys (a page waiting for a key to bind): focus neither moves nor presses, and
    /// Esc, Enter and Tab are held back from the scene.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The topmost open panel as last laid out, which takes Esc.</summary>
    public UiPanel? TopPanel => _top;

    /// <summary>Gives a control focus and shows the mark, as a key would.</summary>
    public void Focus(SceneObject? control)
    {
        Focused = control;
        _picked = false;
        _keys = control is not null;
        Visible = _keys;
    }

    /// <summary>
    /// Moves focus without showing the mark, for a control the pointer brought forward (a card the wheel centred),
    /// so the next key goes on from there.
    /// </summary>
    public void Follow(SceneObject control)
    {
        Focused = control;
        _picked = false;
    }

    internal void Reset()
    {
        _controls.Clear(); _rects.Clear(); _panelOf.Clear();
        _top = _lastScope = null;
        _scopeSeen = false;
        Array.Clear(_memoryScope);
        Array.Clear(_memoryControl);
        _memoryNext = 0;
        _picked = false;
        Suspended = false;
        Focused = null;
        Visible = false;
    }

    internal void BeginLayout()
    {
        _controls.Clear(); _rects.Clear(); _panelOf.Clear();
        _top = null;
    }

    internal void AddPanel(UiPanel panel) => _top = panel;

    internal void AddControl(SceneObject o, UiRect rect, UiPanel? panel)
    {
        _controls.Add(o);
        _rects.Add(rect);
        _panelOf.Add(panel);
    }

    /// <summary>Something of a kind that can take focus, usable or not.</summary>
    internal static bool MayBeControl(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button or Toggle or Slider or InputField) return true;
        return false;
    }

    /// <summary>Extra scale of the marked control, so it stands out from its neighbours.</summary>
    internal float ScaleOf(SceneObject o) => Visible && ReferenceEquals(o, Focused) ? 1.06f : 1f;

    public static bool IsControl(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Button { interactable: true }:
                case Toggle { interactable: true }:
                case Slider { interactable: true }:
                case InputField { interactable: true }:
                    return true;
            }
        }
        return false;
    }

    /// <summary>Takes the pointer where it is as not moved, so the mark is not hidden by it (a window resize).</summary>
    internal void KeepPointer(Vector2 pointer) => _lastPointer = pointer;

    /// <returns>the control to press this frame, or null</returns>
    internal SceneObject? Process(ref InputSnapshot input, bool editingText)
    {
        bool pointerUsed = input.PointerPressed || input.Scroll != 0f || Vector2.DistanceSquared(input.Pointer, _lastPointer) > 4f;
        _lastPointer = input.Pointer;
        if (pointerUsed) _keys = false;
        var dir = Direction(input);
        bool tab = input.WasPressed(GameKeys.Tab);
        bool confirm = input.WasPressed(GameKeys.Confirm);
        bool back = input.WasPressed(GameKeys.Back);
        bool wasKeys = _keys;
        if (!editingText && (dir != Vector2.Zero || tab || confirm || back)) _keys = true;

        var scope = _top;
        _scopeRects.Clear();
        _scopeIndex.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            if (!ReferenceEquals(_panelOf[i], scope)) continue;
            var rect = _rects[i].Rect;
            if (rect.Width <= 0 || rect.Height <= 0 || !IsControl(_controls[i])) continue;
            _scopeRects.Add(rect);
            _scopeIndex.Add(i);
        }
        bool scopeChanged = !_scopeSeen || !ReferenceEquals(scope, _lastScope);
        if (scopeChanged && _scopeSeen)
        {
            // A panel opened over the last scope: that scope keeps its control for when the panel closes. A scope
            // that closed forgets it, so opening it again starts on its first control.
            if (_lastScope is null || _lastScope.gameObject.activeInHierarchy)
            {
                if (Focused is not null && !_picked) Remember(_lastScope, Focused);
            }
            else Forget(_lastScope);
        }
        _lastScope = scope;
        _scopeSeen = true;

        int at = IndexInScope(Focused);
        if (at < 0 || scopeChanged || _picked)
        {
            // A panel opened from the keys takes focus at once, so Enter works without a first arrow press. Until
            // the player moves, the pick follows the default: controls of a new screen may turn usable a frame late.
            var recalled = scopeChanged ? Recall(scope) : null;
            if (recalled is not null)
            {
                Focused = recalled;
                _picked = false;
            }
            else
            {
                Focused = wasKeys ? Default(scope) : null;
                _picked = Focused is not null;
            }
            at = IndexInScope(Focused);
        }
        Visible = _keys && Focused is not null;
        if (Suspended)
        {
            // The waiting control reads the keys by name; nothing else may act on Esc or Enter meanwhile.
            input.Pressed &= ~(GameKeys.Back | GameKeys.Confirm | GameKeys.Tab);
            return null;
        }
        if (editingText) return null;

        if (back && scope is not null)
        {
            input.Pressed &= ~GameKeys.Back;
            scope.onBack.Invoke();
            return null;
        }
        if ((dir == Vector2.Zero && !tab && !confirm) || _scopeIndex.Count == 0) return null;

        if (Focused is null)
        {
            // With nothing focused, the first key lands on the screen's first control (or the one it names).
            Focused = Default(scope);
            _picked = Focused is not null;
            Visible = Focused is not null;
            if (confirm) input.Pressed &= ~GameKeys.Confirm;
            return null;
        }
        if (!wasKeys && confirm)
        {
            // Enter while the mark was hidden only shows it: a control the player cannot see is never pressed.
            input.Pressed &= ~GameKeys.Confirm;
            return null;
        }
        // An arrow or Tab after the pointer moves on at once from where the mark was.

        if (confirm)
        {
            input.Pressed &= ~GameKeys.Confirm;
            return Focused;
        }
        if (Focused.GetComponent<Slider>() is { } slider && dir.X != 0f)
        {
            slider.Nudge(dir.X);
            return null;
        }
        int next = tab ? (at + 1) % _scopeIndex.Count : SpatialNavigation.Pick(_scopeRects[at], dir, _scopeRects, at);
        if (next >= 0) Focused = _controls[_scopeIndex[next]];
        _picked = false;
        return null;
    }

    static Vector2 Direction(in InputSnapshot input)
    {
        if (input.WasPressed(GameKeys.Up)) return new Vector2(0, -1);
        if (input.WasPressed(GameKeys.Down)) return new Vector2(0, 1);
        if (input.WasPressed(GameKeys.Left)) return new Vector2(-1, 0);
        if (input.WasPressed(GameKeys.Right)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    void Remember(UiPanel? scope, SceneObject control)
    {
        for (int i = 0; i < Remembered; i++)
        {
            if (_memoryControl[i] is null || !ReferenceEquals(_memoryScope[i], scope)) continue;
            _memoryControl[i] = control;
            return;
        }
        _memoryScope[_memoryNext] = scope;
        _memoryControl[_memoryNext] = control;
        _memoryNext = (_memoryNext + 1) % Remembered;
    }

    void Forget(UiPanel scope)
    {
        for (int i = 0; i < Remembered; i++)
            if (ReferenceEquals(_memoryScope[i], scope)) _memoryControl[i] = null;
    }

    SceneObject? Recall(UiPanel? scope)
    {
        for (int i = 0; i < Remembered; i++)
        {
            if (_memoryControl[i] is not { } c || !ReferenceEquals(_memoryScope[i], scope)) continue;
            return IndexInScope(c) >= 0 && c.activeInHierarchy ? c : null;
        }
        return null;
    }

    int IndexInScope(SceneObject? o)
    {
        if (o is null) return -1;
        for (int i = 0; i < _scopeIndex.Count; i++)
            if (ReferenceEquals(_controls[_scopeIndex[i]], o)) return i;
        return -1;
    }

    SceneObject? Default(UiPanel? scope)
    {
        if (scope?.firstSelected is { } first && IndexInScope(first) >= 0) return first;
        return _scopeIndex.Count > 0 ? _controls[_scopeIndex[0]] : null;
    }
}
