using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>
/// Shows the on-screen pedals and arrows only while the pointer drives: they come back as soon as the pointer moves
/// or presses, and go after <see cref="hideAfter"/> seconds of driving with keys or a pad. A run started from the keys
/// opens without them.
/// </summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>The group holding the on-screen driving controls.</summary>
    public SceneObject? group;
    public HoldButton[] buttons = Array.Empty<HoldButton>();
    public float hideAfter = 3f;

    Vector2 _lastPointer;
    bool _seenPointer;
    float _keysFor;

    protected override void OnEnable()
    {
        // The focus mark shows while the keys or the pad were used last, so the run opens the way it was started.
        group?.SetActive(!Runtime.Ui.Focus.Visible);
        _keysFor = 0f;
        _seenPointer = false;
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        bool moved = _seenPointer && Vector2.DistanceSquared(input.Pointer, _lastPointer) > 16f;
        _lastPointer = input.Pointer;
        _seenPointer = true;
        bool held = false;
        for (int i = 0; i < buttons.Length; i++) held |= buttons[i].IsHeld;
        if (moved || input.PointerPressed || held)
        {
            _keysFor = 0f;
            if (group is { activeSelf: false }) group.SetActive(true);
            return;
        }
        bool driving = input.Throttle > 0f || input.Brake > 0f || input.Steer != 0f || input.Handbrake > 0f;
        if (!driving || group is not { activeSelf: true }) return;
        _keysFor += Runtime.Time.UnscaledDeltaTime;
        if (_keysFor >= hideAfter) group.SetActive(false);
    }
}
