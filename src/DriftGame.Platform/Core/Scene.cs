namespace DriftGame.Platform;

/// <summary>
/// A loaded scene: its objects in creation order, its routines and delayed runs, and its physics world.
/// Nothing outlives its scene.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly List<SceneObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    // The behaviours that fill in each call, in creation order; the others would only be called to do nothing.
    readonly List<Behaviour> _updaters = new();
    readonly List<Behaviour> _lateUpdaters = new();
    readonly List<Behaviour> _fixedUpdaters = new();
    readonly List<Component> _components = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<SceneObject> _removals = new();
    int _nextId;

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Routines = new RoutineScheduler(runtime.Time, runtime.Log);
        DelayedRuns = new DelayedRuns(runtime.Time, runtime.Log);
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>True once the builder has finished and creation calls have run.</summary>
    public bool IsLive { get; private set; }
    public bool IsClosed { get; private set; }

    public RoutineScheduler Routines { get; }
    public DelayedRuns DelayedRuns { get; }

    /// <summary>Physics world of the scene, made by the first collider or body that needs one.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Sky colours and light of the scene, read by the renderer.</summary>
    public SceneEnvironment Environment { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Component> AllComponents => _components;

    internal int NextObjectId() => _nextId++;

    long _moves;

    /// <summary>Counts writes to transforms (see <see cref="Transform.MovedAt"/>).</summary>
    internal long Moves => _moves;
    internal long NextMove() => ++_moves;

    long _bodyChainMoves;

    /// <summary>Counts the writes to transforms that carry a physics body (see <see cref="Transform.CarriesBody"/>).</summary>
    internal long BodyChainMoves => _bodyChainMoves;
    internal void NoteBodyChainMove() => _bodyChainMoves++;

    long _uiStructure, _uiLayout;

    /// <summary>Counts UI elements shown, hidden, added, removed or given a component: the UI registers its controls again.</summary>
    internal long UiStructure => _uiStructure;
    internal void UiStructureChanged() { _uiStructure++; _uiLayout++; }

    /// <summary>Counts marks of UI elements to lay out again (and anything else the pointer's hit depends on).</summary>
    internal long UiLayoutVersion => _uiLayout;
    internal void UiLayoutChanged() => _uiLayout++;
    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    // A removed root leaves the list when the removal pass compacts it, not by a scan of its own.
    bool _rootsRemoved;
    internal void Register(SceneObject o) => _objects.Add(o);

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (IsClosed) throw new InvalidOperationException("Scene " + Name + " is closed.");
        return new SceneObject(this, name, parent);
    }

    /// <summary>First object with that name, in creation order; hidden objects are not found.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Name == name && _objects[i].activeInHierarchy) return _objects[i];
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Tag == tag && _objects[i].activeInHierarchy) return _objects[i];
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Tag == tag && _objects[i].activeInHierarchy) into.Add(_objects[i]);
    }

    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Removed && !_components[i].gameObject.IsRemoved) return t;
        return null;
    }

    public void FindComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Removed && !_components[i].gameObject.IsRemoved) into.Add(t);
    }

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Remove(SceneObject o)
    {
        if (o.IsRemoved || o.RemovalQueued) return;
        o.RemovalQueued = true;
        _removals.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            var calls = BehaviourCalls.Of(b);
            if ((calls & BehaviourCalls.Kind.Update) != 0) _updaters.Add(b);
            if ((calls & BehaviourCalls.Kind.LateUpdate) != 0) _lateUpdaters.Add(b);
            if ((calls & BehaviourCalls.Kind.FixedUpdate) != 0) _fixedUpdaters.Add(b);
        }
        if (IsLive && c.gameObject.activeInHierarchy) ActivateComponent(c);
    }

    internal void ActivateComponent(Component c)
    {
        if (!IsLive) return;
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreated();
        }
        if (!c.Active && c.gameObject.activeInHierarchy)
        {
            c.Active = true;
            c.OnActivated();
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Active) return;
        c.Active = false;
        c.OnDeactivated();
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued) return;
        b.StartQueued = true;
        _startQueue.Add(b);
    }

    /// <summary>Runs creation calls of everything the builder made, in creation order, then opens the scene.</summary>
    internal void GoLive()
    {
        IsLive = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // A component added by another's creation call has had its own already.
            if (c.Created || !c.gameObject.activeInHierarchy) continue;
            c.Created = true;
            c.OnCreated();
        }
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Created && !c.Active && c.gameObject.activeInHierarchy)
            {
                c.Active = true;
                c.OnActivated();
            }
        }
    }

    // ---- frame phases, called by the runtime in its fixed order ----

    internal void RunFixedUpdates()
    {
        int n = _fixedUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _fixedUpdaters[i];
            if (b.Started && b.isActiveAndEnabled) Guard(b, static x => x.FixedUpdate());
        }
    }

    internal void RunStarts()
    {
        // Objects created by a first-frame call start in the same phase, in creation order.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.Started || !b.isActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, static x => x.Start());
        }
        int w = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (!b.Started && !b.Removed) _startQueue[w++] = b;
            else b.StartQueued = false;
        }
        if (w < _startQueue.Count) _startQueue.RemoveRange(w, _startQueue.Count - w);
    }

    internal void RunUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (b.Started && b.isActiveAndEnabled) Guard(b, static x => x.Update());
        }
        // Behaviours made during the per-frame calls wait for the next frame, as before.
        int late = _lateUpdaters.Count;
        for (int i = 0; i < late; i++)
        {
            var b = _lateUpdaters[i];
            if (b.Started && b.isActiveAndEnabled) Guard(b, static x => x.LateUpdate());
        }
    }

    void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Runtime.Log.Fault(b.GetType().Name + " on " + b.gameObject.Name, e); }
    }

    // Removal marks what goes and then compacts each list once, so closing a scene of thousands of objects is
    // linear rather than a scan of every list per object.
    internal void RunRemovals()
    {
        if (_removals.Count == 0) return;
        for (int i = 0; i < _removals.Count; i++)
        {
            var o = _removals[i];
            o.RemovalQueued = false;
            RemoveNow(o, detach: true);
        }
        _removals.Clear();
        Compact();
    }

    void RemoveNow(SceneObject o, bool detach)
    {
        if (o.IsRemoved) return;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--) RemoveNow(children[i], detach: false);
        // Children go with their parent, which forgets them all at once.
        o.ClearChildren();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Created) comps[i].OnRemoved();
            comps[i].Removed = true;
        }
        o.IsRemoved = true;
        if (o.HasUiRect) UiStructureChanged();
        if (!detach) return;
        if (o.Parent is not null) o.DetachFromParent();
        else _rootsRemoved = true;
    }

    void Compact()
    {
        _components.RemoveAll(static c => c.Removed);
        _behaviours.RemoveAll(static b => b.Removed);
        _updaters.RemoveAll(static b => b.Removed);
        _lateUpdaters.RemoveAll(static b => b.Removed);
        _fixedUpdaters.RemoveAll(static b => b.Removed);
        _startQueue.RemoveAll(static b => b.Removed);
        _objects.RemoveAll(static o => o.IsRemoved);
        if (_rootsRemoved)
        {
            _rootsRemoved = false;
            _roots.RemoveAll(static o => o.IsRemoved);
        }
    }

    /// <summary>Ends the scene: removal calls for every object, routines and delayed runs dropped.</summary>
    internal void Close()
    {
        if (IsClosed) return;
        for (int i = _roots.Count - 1; i >= 0; i--) Remove(_roots[i]);
        RunRemovals();
        Routines.EndAll();
        DelayedRuns.Clear();
        Physics?.Dispose();
        Physics = null;
        IsClosed = true;
        IsLive = false;
    }
}
