namespace DriftGame.Platform;

/// <summary>Anything attached to a scene object: behaviours, colliders, renderers, UI controls.</summary>
public abstract class Component
{
    SceneObject? _owner;

    public SceneObject gameObject => _owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform transform => gameObject.Transform;
    public Runtime Runtime => gameObject.Scene.Runtime;
    public Scene Scene => gameObject.Scene;
    public string tag => gameObject.Tag;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>On an object yet (fields set in a builder's initialiser run before that).</summary>
    internal bool IsAttached => _owner is not null;

    /// <summary>Creation call has run.</summary>
    internal bool Created;

    /// <summary>Object is active in a running scene and the activation call has run.</summary>
    internal bool Active;

    /// <summary>Its object has been removed; the scene's lists drop it when they are next compacted.</summary>
    internal bool Removed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Called once when the object enters a running scene (after the scene builder set its fields).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the component's object becomes active in the hierarchy.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Called when the component's object stops being active in the hierarchy.</summary>
    protected internal virtual void OnDeactivated() { }

    protected internal virtual void OnRemoved() { }
}
