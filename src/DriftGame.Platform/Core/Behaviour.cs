using System.Collections;

namespace DriftGame.Platform;

/// <summary>
/// Base of the game's behaviour classes. The runtime calls the lifecycle methods in the frame order written
/// down in <see cref="Runtime.Step"/>; routines and delayed runs belong to the behaviour and end with it.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    internal bool Started;
    internal bool StartQueued;
    internal bool Enabled_ => _enabled;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsLive) return;
            if (value) { OnEnable(); Scene.QueueStart(this); }
            else OnDisable();
        }
    }

    internal bool IsLive => Active;

    /// <summary>Active in the hierarchy and enabled: receives per-frame and physics calls.</summary>
    public bool isActiveAndEnabled => Active && _enabled;

    protected internal override void OnCreated() => Awake();

    protected internal override void OnActivated()
    {
        if (!_enabled) return;
        OnEnable();
        if (!Started) Scene.QueueStart(this);
    }

    protected internal override void OnDeactivated()
    {
        // Routines end when their owner is hidden, as players of other engines expect.
        Scene.Routines.StopAll(this);
        if (_enabled) OnDisable();
    }

    protected internal override void OnRemoved()
    {
        Scene.Routines.ReleaseAll(this);
        Scene.DelayedRuns.CancelAll(this);
        OnDestroy();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- timed routines ----

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Starts a stopped routine again: it resumes right after the wait it was stopped in.</summary>
    public Routine StartCoroutine(Routine handle) => Scene.Routines.Resume(handle);

    public void StopCoroutine(Routine? handle)
    {
        if (handle is not null) Scene.Routines.Stop(handle);
    }

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    // ---- delayed runs by name ----

    /// <summary>Runs one of this behaviour's operations after a delay of game time; keyed by the operation's name.</summary>
    public void Invoke(Action operation, float delay) => Scene.DelayedRuns.Schedule(this, operation, delay, 0);

    public void InvokeRepeating(Action operation, float delay, float period) =>
        Scene.DelayedRuns.Schedule(this, operation, delay, period > 0 ? period : 0);

    /// <summary>Removes every pending run of that operation's name.</summary>
    public void CancelInvoke(Action operation) => Scene.DelayedRuns.Cancel(this, operation.Method.Name);

    public void CancelInvoke() => Scene.DelayedRuns.CancelAll(this);

    public bool IsInvoking(Action operation) => Scene.DelayedRuns.IsPending(this, operation.Method.Name);
}
