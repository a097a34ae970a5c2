using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DriftGame.Platform;

/// <summary>
/// One Jitter body and the scene object it follows: a rigid body's object with its colliders, the colliders of
/// one static object, or a single trigger volume.
/// </summary>
internal sealed class PhysicsBody
{
    readonly Action<Arbiter> _onBeginCollide;

    PhysicsBody(PhysicsWorld world, RigidBody jb, SceneObject owner, Rigidbody? rb, bool isTrigger)
    {
        World = world;
        Jb = jb;
        Owner = owner;
        Rb = rb;
        IsTrigger = isTrigger;
        jb.Tag = this;
        _onBeginCollide = OnBeginCollide;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jb { get; }
    public SceneObject Owner { get; }

    /// <summary>The rigid body component that owns this body; null for static and trigger bodies.</summary>
    public Rigidbody? Rb { get; }

    public bool IsTrigger { get; }

    /// <summary>For a trigger inside a rigid body's object tree: that body, whose motion makes it meet static things.</summary>
    public Rigidbody? MovedBy;

    public readonly List<Collider> Colliders = new();

    /// <summary>The pose last taken from or written to the owner's transform.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>The scene's count of transform writes when this body last compared itself with its transform; -1 before.</summary>
    public long SyncedAt = -1;

    public bool MassDirty;
    public bool Subscribed;
    public bool Removed;

    public bool IsStatic => Rb is null;
    public bool IsDynamic => Rb is { isKinematic: false };

    /// <summary>Takes part in trigger overlaps with static colliders (it can move into them).</summary>
    public bool Moves => Rb is not null || MovedBy is not null;

    public static PhysicsBody Create(PhysicsWorld world, SceneObject owner, Rigidbody? rb, bool isTrigger)
    {
        var jb = world.Jitter.CreateRigidBody();
        var body = new PhysicsBody(world, jb, owner, rb, isTrigger);
        PoseMath.WorldPose(owner.Transform, out var pos, out var rot);
        jb.Position = pos;
        jb.Orientation = Quaternion.Normalize(rot);
        body.SyncedPosition = pos;
        body.SyncedRotation = rot;
        if (rb is null)
        {
            jb.MotionType = MotionType.Static;
        }
        else
        {
            body.ApplyMotionType();
            body.ApplyDamping();
            jb.AffectedByGravity = rb.useGravity;
            if (!rb.isKinematic)
            {
                jb.Velocity = rb.StoredVelocity;
                jb.AngularVelocity = rb.StoredAngularVelocity;
            }
            body.MassDirty = true;
            jb.BeginCollide += body._onBeginCollide;
            body.Subscribed = true;
        }
        return body;
    }

    public void ApplyMotionType()
    {
        if (Rb is null) return;
        Jb.MotionType = Rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Kinematic bodies are drawn where logic puts them; a dynamic one blends again from its next step.
        Owner.Transform.ForgetStepPoses();
        if (Rb.isKinematic)
        {
            Jb.Velocity = JVector.Zero;
            Jb.AngularVelocity = JVector.Zero;
        }
        MassDirty = true;
    }

    public void ApplyDamping()
    {
        if (Rb is null) return;
        const float dt = GameTime.FixedStep;
        Jb.Damping = (Math.Clamp(Rb.drag * dt, 0f, 1f), Math.Clamp(Rb.angularDrag * dt, 0f, 1f));
    }

    public void MarkMassDirty()
    {
        MassDirty = true;
        World.MarkStructureDirty();
    }

    public void UpdateMass()
    {
        MassDirty = false;
        if (Rb is null) return;
        float mass = Rb.EffectiveMass;
        var i = Rb.inertiaTensor;
        if (i.X > 0 && i.Y > 0 && i.Z > 0)
        {
            var inertia = new JSymmetricMatrix(i.X, 0, 0, i.Y, 0, i.Z);
            Jb.SetMassInertia(inertia, mass);
        }
        else
        {
            Jb.SetMassInertia(mass);
        }
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        for (int i = 0; i < Colliders.Count; i++)
            if (ReferenceEquals(Colliders[i].Shape, shape)) return Colliders[i];
        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].Shape is { } s && s.ShapeId == shapeId) return Colliders[i];
        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    public void Unsubscribe()
    {
        if (!Subscribed) return;
        Jb.BeginCollide -= _onBeginCollide;
        Subscribed = false;
    }

    // Raised inside the solver step; contact points are already there. Recorded once per pair.
    void OnBeginCollide(Arbiter arbiter)
    {
        var first = arbiter.Body1;
        if (!ReferenceEquals(first, Jb) && first.Tag is PhysicsBody { Subscribed: true }) return;
        World.RecordContactStart(arbiter);
    }
}
