namespace DriftGame.Platform;

/// <summary>
/// Named-trigger animations of a UI element: each trigger plays a short clip of scale and alpha over time.
/// Good enough for panels that pop in and buttons that pulse.
/// </summary>
public sealed class Animator : Behaviour
{
    public sealed record Clip(float Duration, float FromScale, float ToScale, bool HideAtEnd = false);

    readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    Clip? _playing;
    float _t;

    public void AddClip(string trigger, Clip clip) => _clips[trigger] = clip;

    /// <summary>Trigger fired each time the element is shown, for panels that pop in.</summary>
    public string? triggerOnEnable;

    protected override void OnEnable()
    {
        if (triggerOnEnable is not null) SetTrigger(triggerOnEnable);
    }

    public string? LastTrigger { get; private set; }

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        if (_clips.TryGetValue(name, out var clip)) { _playing = clip; _t = 0; Apply(0); }
    }

    protected internal override void Update()
    {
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
