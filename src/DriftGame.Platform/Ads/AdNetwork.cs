namespace DriftGame.Platform;

/// <summary>
/// The simulated ad network the game's ad classes talk to. Loads are decided when asked (fill drawn from the
/// seeded source) and complete after a latency on a worker thread; every callback and event, whatever thread
/// raised it, is posted to the runtime's main-thread queue, so game handlers only ever run on the main thread.
/// Shown adverts are house adverts drawn on the overlay layer, which takes the input while they are up.
/// A load still under way when the scene that asked for it closes is abandoned without effect.
/// </summary>
public sealed class AdNetwork
{
    readonly Func<double, Task> _wait;
    readonly object _gate = new();
    readonly List<BannerView> _banners = new();
    readonly Random _random;
    readonly AdLatencyClock _latencyClock;
    readonly List<(double Due, Action Complete)> _dueLoads = new();
    Runtime? _runtime;
    IDisplay? _display;
    SceneObject? _pump;
    int _loadsInFlight;

    /// <param name="settings">fill rate, latency, failure text and watch mode; defaults fill every load</param>
    /// <param name="clock">the device's local time (app-open expiry); a standing clock when none is given</param>
    /// <param name="wait">how a worker waits out a load's latency in real seconds; tests hold loads with it</param>
    /// <param name="latencyClock">frames (the default, exact in seeded runs) or real time (the default with a wait)</param>
    public AdNetwork(AdNetworkSettings? settings = null, ILocalClock? clock = null, Func<double, Task>? wait = null, int seed = 12345,
        AdLatencyClock? latencyClock = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        Clock = clock ?? new ManualLocalClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        _wait = wait ?? (s => s > 0 ? Task.Delay(TimeSpan.FromSeconds(s)) : Task.CompletedTask);
        _latencyClock = latencyClock ?? (wait is not null ? AdLatencyClock.Wall : AdLatencyClock.Frames);
        _random = new Random(seed);
    }

    public AdNetworkSettings Settings { get; }
    public ILocalClock Clock { get; }
    /// <summary>Unset means nobody may be there to close an advert (tests, headless hosts), so adverts end by themselves.</summary>
    public AdWatchMode Watch => Settings.Watch ?? AdWatchMode.Auto;

    public bool IsInitialized { get; private set; }

    /// <summary>Loads (and initialisations) asked for whose answer has not yet reached the main thread.</summary>
    public int LoadsInFlight => Volatile.Read(ref _loadsInFlight);

    /// <summary>The full-screen advert on screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Banners that exist (loading, shown or hidden) and are not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The game's own adverts that the network serves; the game hands them over when it registers its scenes.</summary>
    public HouseAdCatalog? HouseAds { get; set; }

    /// <summary>
    /// Ad-unit identifiers the host read from its settings, by name; what the names mean is the game's business,
    /// and a name missing here keeps the game's default.
    /// </summary>
    public IReadOnlyDictionary<string, string> Units { get; init; } = new Dictionary<string, string>();

    /// <summary>The window lost focus (background) or got it back (foreground); delivered on the main thread.</summary>
    public event Action<AdAppState>? AppStateChanged;

    internal void Attach(Runtime runtime, IDisplay display)
    {
        if (ReferenceEquals(_runtime, runtime)) return;
        if (_runtime is not null) throw new InvalidOperationException("An ad network serves one runtime.");
        _runtime = runtime;
        _display = display;
        _pump = runtime.Overlay.Scene.CreateObject("Ad network");
        _pump.AddComponent(new AdLoadPump { network = this });
        display.ForegroundChanged += OnForegroundChanged;
    }

    /// <summary>A runtime whose host hands it another network lets this one go: no clock, no focus changes.</summary>
    internal void Detach(Runtime runtime)
    {
        if (!ReferenceEquals(_runtime, runtime)) return;
        if (_display is not null) _display.ForegroundChanged -= OnForegroundChanged;
        if (_pump is not null) runtime.Overlay.Remove(_pump);
        _display = null;
        _pump = null;
    }

    void OnForegroundChanged(bool foreground) =>
        Post(() => AppStateChanged?.Invoke(foreground ? AdAppState.Foreground : AdAppState.Background));

    Runtime RuntimeOrThrow() => _runtime ?? throw new InvalidOperationException("The ad network is not attached to a runtime.");

    /// <summary>Every callback goes through here: the game's handlers never run on the thread that raised it.</summary>
    internal void Post(Action action) => RuntimeOrThrow().MainThread.Post(action);

    // ---- start-up and loads ----

    public void Initialize(Action? onComplete)
    {
        Interlocked.Increment(ref _loadsInFlight);
        RunLoad(0, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> done) =>
        Load(AdFormat.Interstitial, unitId, done, c => new InterstitialAd(this, unitId, c));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> done) =>
        Load(AdFormat.Rewarded, unitId, done, c => new RewardedAd(this, unitId, c));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> done) =>
        Load(AdFormat.RewardedInterstitial, unitId, done, c => new RewardedInterstitialAd(this, unitId, c));

    public void LoadAppOpen(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> done) =>
        Load(AdFormat.AppOpen, unitId, done, c => new AppOpenAd(this, unitId, c));

    /// <summary>A banner for a unit; it shows nothing until <see cref="BannerView.LoadAd"/> fills.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        RuntimeOrThrow();
        var banner = new BannerView(this, unitId, size, position, HouseAdCatalog.Pick(null, 0));
        _banners.Add(banner);
        return banner;
    }

    readonly record struct Outcome(bool Fills, double Latency, int Creative, long Micros, string? Refusal);

    Outcome Decide(string unitId)
    {
        // Drawn on the asking thread under a lock, so a seeded run decides the same way every time.
        lock (_gate)
        {
            double u = _random.NextDouble();
            double latency = Settings.LatencyMin + (Settings.LatencyMax - Settings.LatencyMin) * _random.NextDouble();
            int creative = _random.Next();
            long micros = 1000 + _random.Next(49000);
            string? refusal = string.IsNullOrWhiteSpace(unitId) ? "Invalid request: the ad unit identifier is empty." : null;
            return new Outcome(refusal is null && u < Settings.FillRate, latency, creative, micros, refusal);
        }
    }

    void Load<T>(AdFormat format, string unitId, Action<T?, AdError?> done, Func<HouseAd, T> make) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(done);
        var rt = RuntimeOrThrow();
        var owner = rt.Scene;
        var outcome = Decide(unitId);
        Interlocked.Increment(ref _loadsInFlight);
        RunLoad(outcome.Latency, () =>
        {
            if (owner.IsClosed) return;
            if (!outcome.Fills)
            {
                done(null, new AdError(outcome.Refusal ?? Settings.FailureText));
                return;
            }
            var creative = HouseAdCatalog.Pick(HouseAds, outcome.Creative);
            var ad = make(creative);
            ad.ResponseDescription = Describe(format, unitId, creative, outcome.Latency);
            ad.PaidMicros = outcome.Micros;
            done(ad, null);
        });
    }

    internal void LoadBanner(BannerView banner, AdRequest request)
    {
        var rt = RuntimeOrThrow();
        var outcome = Decide(banner.UnitId);
        Interlocked.Increment(ref _loadsInFlight);
        RefreshBanner(banner);
        // A banner answers to itself, not to a scene: a permanent banner outlives the scene that asked.
        RunLoad(outcome.Latency, () =>
        {
            if (banner.IsDestroyed) return;
            if (!outcome.Fills)
            {
                banner.RaiseLoadFailed(new AdError(outcome.Refusal ?? Settings.FailureText));
                return;
            }
            banner.Creative = HouseAdCatalog.Pick(HouseAds, outcome.Creative);
            banner.ResponseDescription = Describe(AdFormat.Banner, banner.UnitId, banner.Creative, outcome.Latency);
            banner.PaidMicros = outcome.Micros;
            banner.MarkLoaded();
            banner.RaiseLoaded();
            RefreshBanner(banner);
        });
    }

    void RunLoad(double latency, Action complete)
    {
        var rt = RuntimeOrThrow();
        if (_latencyClock == AdLatencyClock.Frames)
        {
            _dueLoads.Add((rt.Time.UnscaledTime + latency, complete));
            return;
        }
        _ = Task.Run(async () =>
        {
            try { await _wait(latency).ConfigureAwait(false); }
            catch (Exception e) { rt.Log.Error("Ad load wait failed: " + e.Message); }
            rt.MainThread.Post(() =>
            {
                Interlocked.Decrement(ref _loadsInFlight);
                complete();
            });
        });
    }

    /// <summary>Loads counted in frames whose time has come answer now, in the order they were asked for.</summary>
    internal void RunDueLoads(double now)
    {
        // Apart from the answering, whose closures would otherwise be made on every call, loads or none.
        if (_dueLoads.Count > 0) AnswerDueLoads(now);
    }

    void AnswerDueLoads(double now)
    {
        var rt = RuntimeOrThrow();
        for (int i = 0; i < _dueLoads.Count;)
        {
            var (due, complete) = _dueLoads[i];
            if (due > now + 1e-9) { i++; continue; }
            _dueLoads.RemoveAt(i);
            // The answer still comes from a thread of the network's own; waiting for the hand-over keeps the
            // frame it is handled in the same from run to run.
            Task.Run(() => rt.MainThread.Post(() =>
            {
                Interlocked.Decrement(ref _loadsInFlight);
                complete();
            })).Wait();
        }
    }

    static string Describe(AdFormat format, string unitId, HouseAd creative, double latency) =>
        "house network, " + format + " for '" + unitId + "': \"" + creative.Title + "\" in "
        + ((int)Math.Round(latency * 1000)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms";

    // ---- showing ----

    internal void Present(FullScreenAd ad, Action<AdReward>? onReward)
    {
        var rt = RuntimeOrThrow();
        if (!ad.CanShowAd())
        {
            var why = new AdError(ad.IsDestroyed ? "The ad was destroyed." : "The ad has already been shown.");
            Post(() => ad.RaiseFailedToOpen(why));
            return;
        }
        if (Showing is not null)
        {
            Post(() => ad.RaiseFailedToOpen(new AdError("Another full-screen ad is showing.")));
            return;
        }
        ad.MarkShown();
        Showing = ad;
        FullScreenAdView.Open(rt.Overlay, this, ad.Format, ad.Creative, onReward is not null, new ViewCallbacks(
            Clicked: () => Post(ad.RaiseClicked),
            Rewarded: onReward is null ? null : () => Post(() => onReward(new AdReward("coins", 1))),
            Closed: () =>
            {
                if (ReferenceEquals(Showing, ad)) Showing = null;
                Post(ad.RaiseClosed);
            }));
        Post(ad.RaiseOpened);
        Post(ad.RaiseImpression);
        long micros = ad.PaidMicros;
        Post(() => ad.RaisePaid(new AdValue(micros, "USD")));
    }

    /// <summary>A banner click opens the advert's page full screen, as a real banner does.</summary>
    internal void OpenBannerPage(BannerView banner)
    {
        var rt = RuntimeOrThrow();
        Post(banner.RaiseClicked);
        if (Showing is not null || rt.Overlay.Modal) return;
        Post(banner.RaiseOpened);
        FullScreenAdView.Open(rt.Overlay, this, AdFormat.Banner, banner.Creative, false, new ViewCallbacks(
            Clicked: null, Rewarded: null, Closed: () => Post(banner.RaiseClosed)));
    }

    internal void RefreshBanner(BannerView banner)
    {
        var rt = RuntimeOrThrow();
        if (banner.IsDestroyed) _banners.Remove(banner);
        BannerStrip.Sync(rt.Overlay, this, banner);
        // One impression per load, counted when the strip first appears.
        if (!banner.IsVisible || banner.ImpressionCounted) return;
        banner.ImpressionCounted = true;
        long micros = banner.PaidMicros;
        Post(banner.RaiseImpression);
        Post(() => banner.RaisePaid(new AdValue(micros, "USD")));
    }
}
