using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace DriftGame.Platform;

/// <summary>
/// Makes its object move under physics: its colliders, and those of children without a rigid body of their own,
/// become one body. An object with colliders and no rigid body is static.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _isKinematic;
    bool _useGravity = true;
    float _drag;
    float _angularDrag = 0.05f;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _inertiaTensor;

    internal bool Registered;
    internal PhysicsBody? Body;

    // Forces asked for during the step's calls, applied as one impulse just before the solver runs.
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingSpinChange;

    /// <summary>Kilograms; values at or below zero are taken as a small positive mass.</summary>
    public float mass
    {
        get => _mass;
        set { _mass = value; Body?.MarkMassDirty(); }
    }

    /// <summary>Moved only by its transform; pushes dynamic bodies but is not pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.Jb.AffectedByGravity = value; }
    }

    /// <summary>Linear velocity lost per second, as a fraction (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); Body?.ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); Body?.ApplyDamping(); }
    }

    /// <summary>Principal moments of inertia in the object's axes; zero means computed from the colliders.</summary>
    public Vector3 inertiaTensor
    {
        get => _inertiaTensor;
        set { _inertiaTensor = value; Body?.MarkMassDirty(); }
    }

    public Vector3 velocity
    {
        get => Body is { } b ? (Vector3)b.Jb.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b && !b.IsStatic) b.Jb.Velocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? (Vector3)b.Jb.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b && !b.IsStatic) b.Jb.AngularVelocity = value;
        }
    }

    public Vector3 position => Body is { } b ? (Vector3)b.Jb.Position : transform.Position;
    public Quaternion rotation => Body is { } b ? (Quaternion)b.Jb.Orientation : transform.Rotation;

    /// <summary>Velocity of a point fixed to the body, in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return _velocity;
        var jb = b.Jb;
        Vector3 w = jb.AngularVelocity;
        return (Vector3)jb.Velocity + Vector3.Cross(w, worldPoint - (Vector3)jb.Position);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PendingImpulse += ToImpulse(force, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var impulse = ToImpulse(force, mode);
        PendingImpulse += impulse;
        PendingAngularImpulse += Vector3.Cross(worldPoint - position, impulse);
    }

    /// <summary>Torque about the world axes: newton metres (Force), N m s (Impulse), or rad/s² and rad/s for the modes that ignore inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * GameTime.FixedStep; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingSpinChange += torque * GameTime.FixedStep; break;
            default: PendingSpinChange += torque; break;
        }
    }

    Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * GameTime.FixedStep,
        ForceMode.Acceleration => v * (GameTime.FixedStep * EffectiveMass),
        ForceMode.Impulse => v,
        _ => v * EffectiveMass,
    };

    internal float EffectiveMass => _mass > 1e-4f ? _mass : 1e-4f;

    /// <summary>Moves a kinematic body to a pose; it travels there during the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 worldPosition) => transform.Position = worldPosition;

    public void MoveRotation(Quaternion worldRotation) => transform.Rotation = worldRotation;

    public bool IsSleeping() => Body is { } b && !b.Jb.IsActive;

    public void WakeUp() => Body?.Jb.SetActivationState(true);

    public void Sleep() => Body?.Jb.SetActivationState(false);

    internal void ApplyPendingImpulses()
    {
        if (Body is not { } b || b.IsStatic || _isKinematic)
        {
            PendingImpulse = PendingAngularImpulse = PendingSpinChange = Vector3.Zero;
            return;
        }
        if (PendingImpulse != Vector3.Zero)
        {
            JVector j = PendingImpulse;
            b.Jb.ApplyImpulse(j);
        }
        if (PendingAngularImpulse != Vector3.Zero)
        {
            JVector l = PendingAngularImpulse;
            ref RigidBodyData data = ref b.Jb.Data;
            JVector dw = JVector.Transform(l, data.InverseInertiaWorld);
            b.Jb.AngularVelocity += dw;
        }
        if (PendingSpinChange != Vector3.Zero) b.Jb.AngularVelocity += (JVector)PendingSpinChange;
        PendingImpulse = PendingAngularImpulse = PendingSpinChange = Vector3.Zero;
    }

    /// <summary>
    /// Makes the body again at the object's pose at the next step, as if the object had just been made there: no
    /// contacts, broad-phase pairs or solver state carry over from wherever it was before.
    /// </summary>
    public void Renew()
    {
        if (!Registered || gameObject.Scene.Physics is not PhysicsWorld world) return;
        world.Unregister(this);
        world.Register(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnActivated()
    {
        if (gameObject.Scene.IsClosed) return;
        PhysicsWorld.Of(gameObject.Scene).Register(this);
    }

    protected internal override void OnDeactivated()
    {
        // The body's motion is kept so that showing the object again carries on where it was.
        if (Body is { } b && !b.IsStatic)
        {
            _velocity = b.Jb.Velocity;
            _angularVelocity = b.Jb.AngularVelocity;
        }
        if (gameObject.Scene.Physics is PhysicsWorld world) world.Unregister(this);
    }
}
