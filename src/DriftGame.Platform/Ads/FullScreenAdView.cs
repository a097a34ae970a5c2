/*
 * Builds one full-screen advert as a canvas on the overlay and runs it from opening to closing.
 * Open picks the countdown length, builds the widgets, attaches the component and draws the first
 * state. Update then adds unscaled time, pays a due reward, and lets Refresh turn the elapsed time
 * into texts and the close control. The close button, a key press and auto mode all end in Close,
 * which removes the canvas and reports back through the callbacks.
 */
using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// A full-screen house advert on the overlay layer. Interstitials and app-open adverts offer their close control
/// after a countdown; a rewarded advert can be skipped at any time but pays only once watched to the end; a
/// banner's page can be closed at once. With the auto watch mode each ends by itself. Counts real (unscaled)
/// time, since the game is held while it shows.
/// </summary>
internal sealed class FullScreenAdView : Behaviour
{
    static readonly Color Dim = new(0f, 0f, 0f, 0.84f);
    static readonly Color Card = new(0.07f, 0.08f, 0.11f, 0.98f);
    static readonly Color Ink = new(0.96f, 0.97f, 1f);
    static readonly Color InkDim = new(0.72f, 0.76f, 0.84f);
    static readonly Color Badge = new(1f, 0.80f, 0.18f);
    static readonly Color Track = new(1f, 1f, 1f, 0.12f);
    static readonly Color CloseFace = new(0.22f, 0.25f, 0.32f);

    AdNetwork _network = null!;
    AdFormat _format;
    bool _rewarded;
    ViewCallbacks _callbacks;
    /// <summary>
    /// Countdown in seconds; zero for a banner's page, which has none.
    /// </summary>
    float _length;
    float _elapsed;
    /// <summary>
    /// Both only ever go from false to true, so the reward and the closing are each reported once.
    /// </summary>
    bool _earned, _closed;
    /// <summary>
    /// Whole seconds last written to the labels. Refresh never computes a negative count, so -1
    /// makes its first call write them.
    /// </summary>
    int _shownSeconds = -1;

    TextLabel _countdown = null!;
    Button _close = null!;
    TextLabel _closeText = null!;
    TextLabel _status = null!;
    UiImage _progress = null!;

    /// <summary>Seconds left on the countdown, for tests and the log.</summary>
    public float Remaining => Math.Max(0f, _length - _elapsed);

    public static void Open(OverlayLayer overlay, AdNetwork network, AdFormat format, HouseAd creative, bool rewarded, ViewCallbacks callbacks)
    {
        var root = overlay.CreateCanvas("Advert " + format, 100, blocksInput: true);
        var view = new FullScreenAdView { _network = network, _format = format, _rewarded = rewarded, _callbacks = callbacks };
        var s = network.Settings;
        // The rewarded flag is tested first, so it outranks the format. With default settings this
        // gives 10 s for rewarded, 3 s for app-open, 0 for a banner's page and 5 s for the rest.
        view._length = rewarded ? s.RewardedLength
            : format == AdFormat.AppOpen ? s.AppOpenCloseAfter
            : format == AdFormat.Banner ? 0f
            : s.InterstitialCloseAfter;
        // Build reads _format, _rewarded and _length, so they must be set by now. Refresh in turn
        // needs the widgets Build creates, and hides an unfinished countdown's close button before
        // the first Update.
        view.Build(root, creative);
        root.AddComponent(view);
        view.Refresh();
    }

    void Build(SceneObject root, HouseAd ad)
    {
        var w = root.Scene.Runtime.Words;
        var center = new Vector2(0.5f, 0.5f);
        var dim = UiFactory.Group(root, "Dim", Vector2.Zero, Vector2.One);
        UiFactory.Image(dim, Dim);

        var card = UiFactory.Box(root, "Card", center, Vector2.Zero, new Vector2(960, 580));
        UiFactory.Image(card, Card, 0.06f).outline = ad.Accent.WithAlpha(0.8f);

        var picture = UiFactory.Box(card, "Picture", new Vector2(0, 0.5f), new Vector2(240, -6), new Vector2(380, 380));
        if (ad.Picture is { } tex) UiFactory.Image(picture, Color.White, 0f).texture = tex;
        else
        {
            UiFactory.Image(picture, ad.Accent, 0.1f);
            // With no picture, the first character of the translated title stands in, or "?" if
            // that title is empty.
            var initial = UiFactory.Label(picture, "Initial", w[ad.Title].Length > 0 ? w[ad.Title][..1] : "?", 220, Ink);
            initial.bold = true;
        }

        string adWord = w["AD"];
        // "AD" gives 20 + 28 = 48, raised to 64; a five-letter word gives 90. The box is centred
        // at 26 plus half its width, so its left edge stays at 26.
        float badgeWidth = Math.Max(64f, 20f + 14f * adWord.Length);
        var badge = UiFactory.Box(card, "Badge", Vector2.Zero, new Vector2(26 + badgeWidth / 2f, 36), new Vector2(badgeWidth, 34));
        UiFactory.Image(badge, Badge, 0.3f, catchesPointer: false);
        UiFactory.Label(badge, "Text", adWord, 20, new Color(0.08f, 0.08f, 0.1f)).bold = true;

        string heading = w[_format == AdFormat.AppOpen ? "WELCOME BACK" : _rewarded ? "REWARDED AD" : "SPONSORED"];
        UiFactory.Label(card, "Heading", heading, 22, InkDim, TextAlign.Left, new Vector2(0.46f, 0), new Vector2(1, 0), new Vector2(0, 96), new Vector2(-30, 126));
        var title = UiFactory.Label(card, "Title", w[ad.Title], 50, Color.Lerp(ad.Accent, Ink, 0.35f), TextAlign.Left, new Vector2(0.46f, 0), new Vector2(1, 0), new Vector2(0, 130), new Vector2(-30, 200));
        title.bold = true;
        UiFactory.Label(card, "Tagline", w[ad.Tagline], 26, Ink, TextAlign.Left, new Vector2(0.46f, 0), new Vector2(1, 0), new Vector2(0, 206), new Vector2(-30, 300));
        _status = UiFactory.Label(card, "Status", "", 22, InkDim, TextAlign.Left, new Vector2(0.46f, 0), new Vector2(1, 0), new Vector2(0, 300), new Vector2(-30, 340));
        var cta = UiFactory.Button(card, "CallToAction", w[ad.CallToAction], new Vector2(0.46f, 0), new Vector2(150, 400), new Vector2(300, 70), ad.Accent, 26);
        cta.onClick.Add(OnCallToAction);

        _countdown = UiFactory.Label(card, "Countdown", "", 22, InkDim, TextAlign.Right, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-420, 14), new Vector2(-196, 58));
        _close = UiFactory.Button(card, "Close", w[_rewarded ? "SKIP" : "CLOSE"], new Vector2(1, 0), new Vector2(-96, 36), new Vector2(160, 48), CloseFace, out _closeText, 22);
        _close.onClick.Add(Close);

        var track = UiFactory.Group(card, "Track", new Vector2(0, 1), new Vector2(1, 1), new Vector2(30, -34), new Vector2(-30, -22));
        UiFactory.Image(track, Track, 1f, catchesPointer: false);
        var fill = UiFactory.Group(track, "Fill", Vector2.Zero, Vector2.One);
        _progress = UiFactory.Image(fill, ad.Accent, 1f, catchesPointer: false);
        // Only the track is hidden; _progress is still assigned, because Refresh writes to it in
        // every case.
        if (_length <= 0f) track.SetActive(false);
    }

    /// <summary>
    /// A click is only reported; the advert stays open and its countdown goes on.
    /// </summary>
    void OnCallToAction() => _callbacks.Clicked?.Invoke();

    protected internal override void Update()
    {
        if (_closed) return;
        // Esc or Enter (the pad's B or A) work as the close control does, once that control is offered.
        if (Runtime.Ui.OverlayInput.WasPressed(GameKeys.Back | GameKeys.Confirm) && _close.gameObject.activeSelf)
        {
            // A rewarded advert's button is active from the start, so a key can skip it at any
            // time. This runs before time is added, so a press on the frame that would finish the
            // countdown still forfeits the reward.
            Close();
            return;
        }
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        if (_rewarded && !_earned && _elapsed >= _length)
        {
            // This must precede Refresh: the count reaches 0 on this same frame, and Refresh would
            // store that 0 with the old texts and then return early on later frames.
            _earned = true;
            _callbacks.Rewarded?.Invoke();
        }
        Refresh();
        bool done = _rewarded ? _earned : _elapsed >= _length;
        // Auto mode ends the advert on its own; a banner's page waits a moment so it is seen.
        float autoAfter = _format == AdFormat.Banner ? _network.Settings.AppOpenCloseAfter : _length;
        // A banner's page is done at once with its zero length, so autoAfter is what holds it
        // open, 3 s by default.
        if (done && _network.Watch == AdWatchMode.Auto && _elapsed >= autoAfter) Close();
    }

    void Refresh()
    {
        _progress.fillAmount = _length > 0f ? Math.Clamp(_elapsed / _length, 0f, 1f) : 1f;
        // Rounding up keeps 0 for the true end: 4.2 s into a 5 s countdown leaves 0.8 s and shows
        // 1.
        int secs = (int)MathF.Ceiling(Remaining);
        // Everything below runs only when the whole second changes, so it may depend only on state
        // that changes along with it.
        if (secs == _shownSeconds) return;
        _shownSeconds = secs;
        var w = Runtime.Words;
        if (_rewarded)
        {
            if (_earned)
            {
                _countdown.text = "";
                _status.text = w["Reward earned!"];
                _closeText.text = w["CLOSE"];
            }
            else
            {
                _countdown.text = string.Format(w.Numbers, w["Reward in {0}"], secs);
                _status.text = w["Watch to the end to get your reward."];
            }
            return;
        }
        _countdown.text = secs > 0 ? string.Format(w.Numbers, w["Close in {0}"], secs) : "";
        // Key presses check this same active state, so hiding the button also blocks Esc and Enter
        // until the countdown ends.
        _close.gameObject.SetActive(secs <= 0);
    }

    /// <summary>Closes the advert; a rewarded one closed before its end pays nothing.</summary>
    public void Close()
    {
        if (_closed) return;
        // Set before the removal and the callback, so a nested or second Close returns at once.
        _closed = true;
        Runtime.Overlay.Remove(gameObject);
        // Called without a null check, unlike Clicked and Rewarded, so whoever opens the view must
        // supply it.
        _callbacks.Closed();
    }
}
