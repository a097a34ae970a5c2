using DriftGame.Platform;

namespace DriftGame.Interruptions;

/// <summary>
/// A run held from outside (a full-screen advert over it, the window in the background) stays held when that ends
/// and goes on after a short 3-2-1, so the player never gets the car back in the middle of a slide.
/// The hold is the runtime's, so the frames it takes pass no game time and a replay steps them empty.
/// </summary>
public sealed class HeldRunResume : Behaviour
{
    /// <summary>Real seconds each number of the count stays up.</summary>
    public const float DefaultStep = 0.5f;

    /// <summary>The car is being driven: the start count is over, no end panel, no pause panel.</summary>
    public Func<bool> runLive = static () => false;
    /// <summary>The big label of the start count, which is idle while a run is live.</summary>
    public TextLabel? label;
    public AudioSource? cueSource;
    public AudioClip? countClip;
    public float step = DefaultStep;

    static readonly string[] Numbers = { "", "1", "2", "3" };

    bool _held;
    float _left = -1f;
    int _shown;

    /// <summary>A hold from outside is on, or its count back in is under way.</summary>
    public bool Holding => _held || _left >= 0f;

    /// <summary>The number the count back in shows, 0 when none.</summary>
    public int Showing => _left >= 0f ? _shown : 0;

    protected override void Awake() => Runtime.Host.Display.ForegroundChanged += OnForegroundChanged;

    protected override void OnDestroy()
    {
        Runtime.Host.Display.ForegroundChanged -= OnForegroundChanged;
        if (Holding) Runtime.Time.HoldRequested = false;
    }

    // Raised before the frame runs, so the window going to the background costs the run no step at all.
    void OnForegroundChanged(bool foreground)
    {
        if (!foreground) Check();
    }

    protected internal override void Update() => Check();

    void Check()
    {
        if (!isActiveAndEnabled) return;
        if (!runLive())
        {
            // The player paused, or the run was left: the pause panel or the next scene has the time now.
            if (Holding) Release();
            return;
        }
        bool outside = Runtime.Overlay.Modal || !Runtime.Host.Display.InForeground;
        if (outside)
        {
            if (_held) return;
            _held = true;
            _left = -1f;
            Runtime.Time.HoldRequested = true;
            label?.gameObject.SetActive(false);
            Runtime.Log.Info(Runtime.Overlay.Modal ? "Run held: an advert is up" : "Run held: the window is in the background");
            return;
        }
        if (_held)
        {
            _held = false;
            _left = 3 * step;
            _shown = 0;
            Runtime.Log.Info("Run goes on after a count");
        }
        else if (_left < 0f) return;
        else
        {
            _left -= Runtime.Time.UnscaledDeltaTime;
            if (_left <= 0f)
            {
                Release();
                return;
            }
        }
        int n = Math.Clamp((int)MathF.Ceiling(_left / step), 1, 3);
        if (n == _shown) return;
        _shown = n;
        if (label is not null)
        {
            label.text = Numbers[n];
            label.gameObject.SetActive(true);
        }
        if (countClip is not null) cueSource?.PlayOneShot(countClip);
    }

    void Release()
    {
        bool counted = _shown > 0;
        _held = false;
        _left = -1f;
        _shown = 0;
        Runtime.Time.HoldRequested = false;
        if (counted) label?.gameObject.SetActive(false);
    }
}
