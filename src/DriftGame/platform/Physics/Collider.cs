using System.Numerics;

namespace DriftGame.Platform;

/// <summary>Base of the shapes the physics world knows. A trigger reports enter and leave instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    /// <summary>The physics world keeps its own body handle here.</summary>
    internal object? PhysicsHandle;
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
