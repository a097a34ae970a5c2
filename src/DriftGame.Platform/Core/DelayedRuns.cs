namespace DriftGame.Platform;

/// <summary>
/// Delayed runs by name. Several runs of one name may be pending; due runs fire in due-time order, then in the
/// order they were asked for; a cancel removes every pending run of the name.
/// </summary>
public sealed class DelayedRuns
{
    const double Epsilon = 1e-6;

    struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action Operation;
        public double Due;
        public double Period;
        public long Order;
    }

    // Kept sorted by (Due, Order) so a frame only looks at the front.
    readonly List<Entry> _pending = new(64);
    readonly GameTime _time;
    readonly GameLog _log;
    long _nextOrder;

    internal DelayedRuns(GameTime time, GameLog log) { _time = time; _log = log; }

    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, Action operation, float delay, float period)
    {
        var e = new Entry
        {
            Owner = owner,
            Name = operation.Method.Name,
            Operation = operation,
            Due = _time.Time + Math.Max(0, delay),
            Period = period,
            Order = _nextOrder++,
        };
        Insert(e);
    }

    void Insert(in Entry e)
    {
        int lo = 0, hi = _pending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = _pending[mid];
            if (m.Due < e.Due || (m.Due == e.Due && m.Order < e.Order)) lo = mid + 1; else hi = mid;
        }
        _pending.Insert(lo, e);
    }

    // Cancelling runs every frame while a car drifts, so it compacts in place instead of allocating a predicate.
    internal void Cancel(Behaviour owner, string name) => RemoveWhere(owner, name);

    internal void CancelAll(Behaviour owner) => RemoveWhere(owner, null);

    void RemoveWhere(Behaviour owner, string? name)
    {
        int w = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (e.Owner == owner && (name is null || e.Name == name)) continue;
            if (w != i) _pending[w] = e;
            w++;
        }
        if (w < _pending.Count) _pending.RemoveRange(w, _pending.Count - w);
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Owner == owner && _pending[i].Name == name) return true;
        return false;
    }

    internal void Clear() => _pending.Clear();

    /// <summary>Fires the runs due now. Runs asked for while firing wait for the next frame.</summary>
    internal void RunDue()
    {
        long limit = _nextOrder;
        double now = _time.Time + Epsilon;
        int i = 0;
        int guard = _pending.Count;
        while (i < _pending.Count && guard-- > 0)
        {
            var e = _pending[i];
            if (e.Due > now) break;
            if (e.Order >= limit) { i++; continue; }
            _pending.RemoveAt(i);
            if (e.Period > 0)
            {
                // A repeating run fires at most once a frame; the catch-up goes to later frames.
                e.Due = Math.Max(e.Due + e.Period, _time.Time + Epsilon * 2);
                e.Order = _nextOrder++;
                Insert(e);
            }
            if (e.Owner.gameObject.IsRemoved) continue;
            try { e.Operation(); }
            catch (Exception ex) { _log.Fault("Delayed run " + e.Name + " of " + e.Owner.GetType().Name, ex); }
        }
    }
}
