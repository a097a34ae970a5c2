namespace DriftGame.Platform;

/// <summary>
/// Named-trigger animations of a UI element: a trigger plays a short clip of scale over time, or enters a timed
/// state whose keys move and scale the element and which hands over to its next state when its time is up.
/// </summary>
public sealed class Animator : Behaviour
{
    public sealed record Clip(float Duration, float FromScale, float ToScale, bool HideAtEnd = false);

    readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    Clip? _playing;
    float _t;

    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _transitions = new(StringComparer.Ordinal);
    AnimatorState? _state;
    float _stateTime;
    UiRect? _rest;
    System.Numerics.Vector2 _restMin, _restMax;
    float _restScale = 1f;

    public void AddClip(string trigger, Clip clip) => _clips[trigger] = clip;

    /// <summary>Adds a timed state; <paramref name="trigger"/>, when given, enters it from any state.</summary>
    public void AddState(AnimatorState state, string? trigger = null)
    {
        _states[state.Name] = state;
        if (trigger is not null) _transitions[trigger] = state.Name;
    }

    /// <summary>Name of the timed state playing, or null at rest.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Trigger fired each time the element is shown, for panels that pop in.</summary>
    public string? triggerOnEnable;

    protected override void OnEnable()
    {
        if (triggerOnEnable is not null) SetTrigger(triggerOnEnable);
    }

    // A panel hidden mid-bounce comes back at its resting layout.
    protected override void OnDisable() => Rest();

    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (_transitions.TryGetValue(name, out var stateName)) Enter(stateName);
        else if (_clips.TryGetValue(name, out var clip)) { _playing = clip; _t = 0; Apply(0); }
    }

    void Enter(string name)
    {
        if (!_states.TryGetValue(name, out var state)) { Rest(); return; }
        if (_state is null && GetComponent<UiRect>() is { } r)
        {
            // The layout the element rests at; keys are relative to it.
            _rest = r;
            _restMin = r.offsetMin;
            _restMax = r.offsetMax;
            _restScale = r.scale;
        }
        _state = state;
        _stateTime = 0f;
        ApplyState();
    }

    void Rest()
    {
        if (_state is not null && _rest is not null)
        {
            _rest.offsetMin = _restMin;
            _rest.offsetMax = _restMax;
            _rest.scale = _restScale;
        }
        _state = null;
    }

    void ApplyState()
    {
        if (_state is not { Keys.Length: > 0 } s || _rest is null) return;
        var keys = s.Keys;
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= _stateTime) i++;
        var a = keys[i];
        var b = i + 1 < keys.Length ? keys[i + 1] : a;
        float span = b.Time - a.Time;
        float k = span <= 0f ? 1f : Math.Clamp((_stateTime - a.Time) / span, 0f, 1f);
        // Smooth in and out between keys so a bounce reads as one motion.
        float e = k * k * (3f - 2f * k);
        var shift = a.Shift + (b.Shift - a.Shift) * e;
        _rest.offsetMin = _restMin + shift;
        _rest.offsetMax = _restMax + shift;
        _rest.scale = _restScale * (a.Scale + (b.Scale - a.Scale) * e);
    }

    protected internal override void Update()
    {
        if (_state is not null)
        {
            _stateTime += Runtime.Time.UnscaledDeltaTime;
            if (_stateTime >= _state.Duration)
            {
                _stateTime = _state.Duration;
                ApplyState();
                if (_state.Next is { } next) Enter(next); else Rest();
            }
            else ApplyState();
        }
        if (_playing is null) return;
        _t += Runtime.Time.UnscaledDeltaTime;
        float k = _playing.Duration <= 0 ? 1f : Math.Clamp(_t / _playing.Duration, 0f, 1f);
        Apply(k);
        if (k >= 1f)
        {
            if (_playing.HideAtEnd) gameObject.SetActive(false);
            _playing = null;
        }
    }

    void Apply(float k)
    {
        if (GetComponent<UiRect>() is not { } r || _playing is null) return;
        // Ease out so panels settle rather than stop.
        float e = 1f - (1f - k) * (1f - k);
        r.scale = _playing.FromScale + (_playing.ToScale - _playing.FromScale) * e;
    }
}
