using System.Collections;

namespace DriftGame.Platform;

/// <summary>Runs a scene's timed routines in the order they were started.</summary>
public sealed class RoutineScheduler
{
    const double Epsilon = 1e-6;
    readonly List<Routine> _routines = new();
    readonly GameTime _time;
    readonly GameLog _log;

    internal RoutineScheduler(GameTime time, GameLog log) { _time = time; _log = log; }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal Routine Resume(Routine handle)
    {
        if (handle.State != RoutineState.Stopped) return handle;
        handle.State = RoutineState.Running;
        if (!_routines.Contains(handle)) _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(Routine handle)
    {
        if (handle.State == RoutineState.Running) handle.State = RoutineState.Stopped;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner && _routines[i].State == RoutineState.Running) _routines[i].State = RoutineState.Done;
    }

    /// <summary>
    /// Ends every routine of a removed owner, stopped ones included: nobody can resume them any more, and keeping
    /// them would hold the owner and its iterator for as long as the scene lives.
    /// </summary>
    internal void ReleaseAll(Behaviour owner)
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner == owner) { r.State = RoutineState.Done; continue; }
            _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    internal void EndAll()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].State = RoutineState.Done;
        _routines.Clear();
    }

    /// <summary>Steps every running routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.State != RoutineState.Running || !IsDue(r)) continue;
            Advance(r);
        }
        // Drop finished routines in place; stopped ones stay so their handle can resume them.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].State == RoutineState.Done) continue;
            _routines[w++] = _routines[i];
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    bool IsDue(Routine r)
    {
        if (r.Waiting is not null) return !r.Waiting.KeepWaiting;
        return _time.FrameCount >= r.DueFrame && _time.Time + Epsilon >= r.DueTime;
    }

    void Advance(Routine r)
    {
        r.Waiting = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _log.Fault("Routine of " + r.Owner.GetType().Name, e);
            more = false;
        }
        // The routine may have been stopped from inside its own step.
        if (!more) { r.State = RoutineState.Done; return; }
        switch (r.Body.Current)
        {
            case null:
                r.DueFrame = _time.FrameCount + 1;
                r.DueTime = 0;
                break;
            case WaitForSeconds w:
                r.DueFrame = 0;
                r.DueTime = _time.Time + w.Seconds;
                break;
            case IRoutineWait wait:
                r.Waiting = wait;
                break;
            default:
                r.DueFrame = _time.FrameCount + 1;
                r.DueTime = 0;
                break;
        }
    }
}
