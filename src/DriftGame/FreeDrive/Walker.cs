using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>
/// Walks the on-foot character on its capsule body: throttle and brake (W/S, the pedals, the triggers) walk
/// forward and back, steering turns. The body stays upright; its sideways motion is set every physics step
/// while gravity keeps it on the ground.
/// </summary>
public sealed class Walker : Behaviour
{
    // A jog: the map is a square kilometre, and the way back to the car should not be a chore.
    public sealed record Settings(float WalkSpeed = 5f, float BackSpeed = 2.5f, float TurnDegreesPerSecond = 150f, float Acceleration = 14f);

    public Settings settings = new();

    /// <summary>While this panel is shown (the pick-up's offer) the character stands still: the keys answer the panel.</summary>
    public SceneObject? holdWhileShown;
    float _yaw;
    Vector3 _velocity;
    Rigidbody? _rb;

    /// <summary>Speed over the ground, metres per second, for the walk animation.</summary>
    public float GroundSpeed { get; private set; }

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        _yaw = transform.EulerAngles.Y * MathF.PI / 180f;
        _velocity = Vector3.Zero;
        GroundSpeed = 0f;
    }

    protected internal override void FixedUpdate()
    {
        if (_rb is null) return;
        var input = Runtime.Input;
        float dt = GameTime.FixedStep;
        bool held = holdWhileShown is { activeInHierarchy: true };
        float forward = held ? 0f : Math.Clamp(input.Throttle - input.Brake, -1f, 1f);
        float turn = held ? 0f : Math.Clamp(input.Steer, -1f, 1f);
        _yaw += turn * settings.TurnDegreesPerSecond * MathF.PI / 180f * dt;
        var facing = new Vector3(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));
        var wanted = facing * (forward >= 0 ? forward * settings.WalkSpeed : forward * settings.BackSpeed);
        _velocity = MoveTowards(_velocity, wanted, settings.Acceleration * dt);

        var v = _rb.velocity;
        _rb.velocity = new Vector3(_velocity.X, v.Y, _velocity.Z);
        _rb.angularVelocity = Vector3.Zero;
        transform.Rotation = Quaternion.CreateFromYawPitchRoll(_yaw, 0, 0);
        if (forward != 0f || turn != 0f) _rb.WakeUp();
        GroundSpeed = new Vector2(_velocity.X, _velocity.Z).Length();
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }
}
