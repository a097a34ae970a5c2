using DriftGame.Platform;

namespace DriftGame.Interruptions;

/// <summary>
/// The one rule for what the game shows by itself: adverts (interstitials, the app-open advert, a rewarded advert
/// that arrives after its wait) and the remote-control prompts. Their counters, thresholds and pacing stay with
/// their own classes; only the moment of showing is decided here. A scene that keeps the rule says through its
/// <see cref="InterruptionPump"/> when a run is going and when its menu is calm: nothing is shown over a run, its
/// countdown or its end panel, and what falls due waits until the menu has been calm for <see cref="Settle"/>
/// seconds, one thing at a time, at most one prompt per visit of the scene, in the order they fell due. A scene
/// without a pump (a loading screen, a bare test rig) shows everything at once, as each class alone would.
/// </summary>
public sealed class InterruptionRule
{
    /// <summary>Real seconds the menu must have been calm before something is shown over it.</summary>
    public const float Settle = 1.5f;

    public const string AppOpenKey = "appOpen";
    public const string InterstitialKey = "interstitial";
    public const string AdBreakKey = "adBreak";
    public const string RewardedKey = "rewarded";

    static readonly RunAsset<InterruptionRule> Key = new("interruption rule", rt => new InterruptionRule(rt));

    public static InterruptionRule Of(Runtime runtime) => runtime.Assets.Get(Key);

    sealed class Pending
    {
        public required string Key;
        public required bool IsPrompt;
        public required bool OnlyOutsideRuns;
        public required Scene Scene;
        public required Action Show;
        public long Ticket;
    }

    readonly Runtime _runtime;
    readonly List<Pending> _pending = new();
    // Prompts that fell due and were not shown keep their place in the line for the visits after.
    readonly Dictionary<string, long> _promptTickets = new();
    long _nextTicket;
    InterruptionPump? _pump;
    Scene? _visit;
    int _promptsThisVisit;
    double _calmSince = -1;
    bool _owedInterstitial;

    InterruptionRule(Runtime runtime) => _runtime = runtime;

    /// <summary>Things waiting to be shown, for tests and the log.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Whether a thing with that key is waiting.</summary>
    public bool IsPending(string key)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Key == key) return true;
        return false;
    }

    /// <summary>
    /// True once for an interstitial that fell due in a scene left before it could be shown; the next scene's
    /// controller then offers its own loaded one in its place.
    /// </summary>
    public bool TakeOwedInterstitial()
    {
        bool owed = _owedInterstitial;
        _owedInterstitial = false;
        return owed;
    }

    /// <summary>An advert falls due; <paramref name="show"/> runs now or at the next calm moment.</summary>
    public void Advert(string key, Action show) => Add(key, show, isPrompt: false, onlyOutsideRuns: false);

    /// <summary>
    /// An advert the player asked for (a rewarded one that arrived after its wait): it only waits for the run
    /// under way, if any, to end, and may then show over the end panel where it was asked for.
    /// </summary>
    public void AskedAdvert(string key, Action show) => Add(key, show, isPrompt: false, onlyOutsideRuns: true);

    /// <summary>A prompt falls due (update, rate us, a promotion); opening it and resetting its counter go in <paramref name="show"/>.</summary>
    public void Prompt(string key, Action show) => Add(key, show, isPrompt: true, onlyOutsideRuns: false);

    void Add(string key, Action show, bool isPrompt, bool onlyOutsideRuns)
    {
        var scene = _runtime.Scene;
        if (!Keeps(scene))
        {
            show();
            return;
        }
        // The same thing falling due twice keeps its first place and shows once, with the newer action.
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Key != key) continue;
            _pending[i].Show = show;
            _pending[i].Scene = scene;
            return;
        }
        long ticket;
        if (isPrompt)
        {
            if (!_promptTickets.TryGetValue(key, out ticket)) _promptTickets[key] = ticket = _nextTicket++;
        }
        else ticket = _nextTicket++;
        var item = new Pending { Key = key, IsPrompt = isPrompt, OnlyOutsideRuns = onlyOutsideRuns, Scene = scene, Show = show, Ticket = ticket };
        int at = _pending.Count;
        while (at > 0 && _pending[at - 1].Ticket > ticket) at--;
        _pending.Insert(at, item);
        _runtime.Log.Info("Waiting for a calm moment: " + key);
        Tick();
    }

    bool Keeps(Scene scene) => _pump is { } p && ReferenceEquals(p.Scene, scene) && !p.Scene.IsClosed && p.isActiveAndEnabled;

    internal void Attach(InterruptionPump pump)
    {
        _pump = pump;
        _calmSince = -1;
    }

    internal void Detach(InterruptionPump pump)
    {
        if (ReferenceEquals(_pump, pump)) _pump = null;
    }

    /// <summary>Shows the first thing that may be shown now; the scene's pump calls it every frame.</summary>
    internal void Tick()
    {
        var scene = _runtime.Scene;
        if (!ReferenceEquals(_visit, scene))
        {
            _visit = scene;
            _promptsThisVisit = 0;
        }
        DropClosed();
        if (_pending.Count == 0 || _pump is not { } pump || !Keeps(scene)) return;

        double now = _runtime.Time.UnscaledTime;
        bool calm = !_runtime.Overlay.Modal && !pump.RunGoing() && pump.MenuCalm();
        if (!calm) _calmSince = -1;
        else if (_calmSince < 0) _calmSince = now;
        bool settled = calm && now - _calmSince >= Settle;
        bool outsideRun = !_runtime.Overlay.Modal && !pump.RunGoing();

        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.IsPrompt && _promptsThisVisit > 0) continue;
            if (!(settled || (p.OnlyOutsideRuns && outsideRun))) continue;
            _pending.RemoveAt(i);
            if (p.IsPrompt)
            {
                _promptsThisVisit++;
                _promptTickets.Remove(p.Key);
            }
            // The next one waits for another calm spell after this one has gone.
            _calmSince = -1;
            p.Show();
            return;
        }
    }

    void DropClosed()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (!_pending[i].Scene.IsClosed) continue;
            // A prompt's counter was not reset, so its next visit brings it again, in its old place.
            // An interstitial left the scene unseen; the next scene's controller shows its own in its place.
            var key = _pending[i].Key;
            if (key is InterstitialKey or AdBreakKey) _owedInterstitial = true;
            _runtime.Log.Info("Carried over to the next visit: " + key);
            _pending.RemoveAt(i);
        }
    }
}
