namespace DriftGame.Platform;

/// <summary>A thing in a scene: named, tagged, shown or hidden, with children and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    readonly List<SceneObject> _children = new();
    bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, SceneObject? parent)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Id = scene.NextObjectId();
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            scene.AddRoot(this);
        }
        scene.Register(this);
        if (parent is not null && parent.HasUiRect) scene.UiStructureChanged();
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    internal int Id { get; }
    public bool IsRemoved { get; internal set; }
    internal bool RemovalQueued;

    UiParts? _ui;
    /// <summary>Its UI components, found again after a component is added.</summary>
    internal UiParts Ui => _ui ??= UiParts.Of(this);

    /// <summary>It has a UI rectangle, so the UI lays it out; read on hot paths without looking at the components.</summary>
    internal bool HasUiRect;

    // The UI lays out again only what changed: an element marked here and everything under it. The mark below says
    // that some descendant is marked, so the walk finds it from the canvas without visiting the rest.
    internal bool LayoutDirty;
    internal bool LayoutBelowDirty;

    /// <summary>Its rectangle, or the room its children get, must be worked out again before the next drawing.</summary>
    internal void MarkLayoutDirty()
    {
        LayoutDirty = true;
        // Always to the top: a hidden branch may hold a stale mark that must not stop the walk up.
        for (var p = Parent; p is not null; p = p.Parent) p.LayoutBelowDirty = true;
        Scene.UiLayoutChanged();
    }

    // A child shown, hidden, added or removed moves its siblings when its parent arranges them.
    void MarkForSiblings()
    {
        if (Parent is { } p && p.GetComponent<UiLayout>() is not null) p.MarkLayoutDirty();
        else MarkLayoutDirty();
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all of its parents.</summary>
    public bool activeInHierarchy => _activeSelf && (Parent?.activeInHierarchy ?? true) && !IsRemoved;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (HasUiRect)
        {
            MarkForSiblings();
            Scene.UiStructureChanged();
        }
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    void PropagateActive(bool nowActive)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (nowActive) Scene.ActivateComponent(_components[i]);
            else Scene.DeactivateComponent(_components[i]);
        }
        // Children hidden by themselves were inactive before and stay so.
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._activeSelf) _children[i].PropagateActive(nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        _ui = null;
        if (component is UiRect) HasUiRect = true;
        if (HasUiRect)
        {
            MarkForSiblings();
            Scene.UiStructureChanged();
        }
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, and includes hidden objects.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into);
    }

    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (HasUiRect) MarkForSiblings();
        if (Parent is not null) Parent._children.Remove(this); else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is not null) parent._children.Add(this); else Scene.AddRoot(this);
        if (HasUiRect)
        {
            MarkForSiblings();
            Scene.UiStructureChanged();
        }
        // A new parent moves the object in the world even where its local pose stays.
        Transform.Touch();
        if (keepWorld)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        // A child's whole subtree is searched before its next sibling; the object itself is not
        // tested.
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name) return _children[i];
            var deeper = _children[i].FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    internal void ClearChildren() => _children.Clear();

    internal void DetachFromParent()
    {
        if (HasUiRect && Parent is { } p && p.GetComponent<UiLayout>() is not null) p.MarkLayoutDirty();
        if (Parent is not null) Parent._children.Remove(this); else Scene.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
