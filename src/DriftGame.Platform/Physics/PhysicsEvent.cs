namespace DriftGame.Platform;

internal enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

/// <summary>A call found by a step, kept until the runtime asks for delivery.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>For collisions: what A's side receives (B as the other collider), and what B's side receives.</summary>
    public Collision? ForA;
    public Collision? ForB;
}
