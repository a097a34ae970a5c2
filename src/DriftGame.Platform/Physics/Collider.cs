using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftGame.Platform;

/// <summary>Base of the shapes the physics world knows. A trigger reports enter and leave instead of colliding.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; NoteEdit(); }
    }

    public Vector3 center
    {
        get => _center;
        set { _center = value; NoteEdit(); }
    }

    /// <summary>
    /// Contact friction of the body this collider belongs to, or null for the physics default (0.2). A contact takes
    /// the larger friction of its two bodies.
    /// </summary>
    public float? friction;

    /// <summary>
    /// A barrier standing upright (a wall, a crash barrier), static: bodies that meet it are pushed only across the
    /// ground, never up onto it, and a car's wheels do not stand on it.
    /// </summary>
    public bool upright;

    /// <summary>The physics world keeps its own body handle here.</summary>
    internal object? PhysicsHandle;

    // Book-keeping of the physics world: which body carries this collider's shape and what it was built from.
    internal int Id;
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal bool BuiltTrigger;
    internal Vector3 BuiltCenter;

    /// <summary>The rigid body that moves this collider, or null for static and trigger colliders without one.</summary>
    public Rigidbody? attachedRigidbody => Body?.Rb ?? (Body?.IsTrigger == true ? Body.MovedBy : null);

    /// <summary>Makes the shape at the given scale of the object, centred on the collider's local origin.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    // The world compares what it built with these only after a write, rather than every collider every step.
    void NoteEdit()
    {
        if (Registered && gameObject.Scene.Physics is PhysicsWorld world) world.NoteColliderEdit();
    }

    /// <summary>Rebuilds the shape on the next physics step, after a size change.</summary>
    protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        if (Registered && gameObject.Scene.Physics is PhysicsWorld world) world.MarkStructureDirty();
    }

    protected internal override void OnActivated()
    {
        if (gameObject.Scene.IsClosed) return;
        PhysicsWorld.Of(gameObject.Scene).Register(this);
    }

    protected internal override void OnDeactivated()
    {
        if (gameObject.Scene.Physics is PhysicsWorld world) world.Unregister(this);
    }
}

/// <summary>A contact between two colliders, as delivered to collision calls.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public SceneObject gameObject => collider.gameObject;
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public Vector3 relativeVelocity { get; }
}
