using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>
/// Follows the driven car from behind and above. It trails the car's direction of travel rather than its nose,
/// so a drift shows the car's angle instead of swinging the view with it. It follows the car's drawn pose, blended
/// between physics steps, so the view glides at any frame rate.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public sealed record Settings(float Distance = 7.5f, float Height = 3.0f, float LookHeight = 1.0f,
        float PositionSharpness = 5f, float DirectionSharpness = 3.5f);

    public Transform? target;
    public Settings settings = new();
    Vector3 _dir = Vector3.UnitZ;
    Vector3 _lastTarget;
    bool _placed;

    /// <summary>Jumps straight behind the target, for a level start.</summary>
    public void Snap()
    {
        if (target is null) return;
        _dir = Flat(target.DrawnForward, Vector3.UnitZ);
        _lastTarget = target.DrawnPosition;
        Place(1f, 1f);
        _placed = true;
    }

    protected internal override void LateUpdate()
    {
        if (target is null) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (!_placed) { Snap(); return; }
        var drawn = target.DrawnPosition;
        if (Vector3.DistanceSquared(drawn, _lastTarget) > 400f) { Snap(); return; }

        var velocity = dt > 0 ? (drawn - _lastTarget) / dt : Vector3.Zero;
        _lastTarget = drawn;
        var nose = target.DrawnForward;
        var wanted = velocity.LengthSquared() > 4f ? Flat(velocity, _dir) : Flat(nose, _dir);
        // Blend toward the car's nose too, so the view settles behind it when the slide ends.
        wanted = Vector3.Normalize(wanted * 0.7f + Flat(nose, wanted) * 0.3f);
        float kd = 1f - MathF.Exp(-settings.DirectionSharpness * dt);
        _dir = Vector3.Normalize(Vector3.Lerp(_dir, wanted, kd));
        Place(1f - MathF.Exp(-settings.PositionSharpness * dt), 1f);
    }

    void Place(float k, float _)
    {
        var at = target!.DrawnPosition;
        var wantedPos = at - _dir * settings.Distance + Vector3.UnitY * settings.Height;
        transform.Position = Vector3.Lerp(transform.Position, wantedPos, k);
        var look = at + Vector3.UnitY * settings.LookHeight - transform.Position;
        transform.Rotation = LookRotation(look);
    }

    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : fallback;
    }

    /// <summary>Rotation whose forward (+Z) points along the direction, with +Y up.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-8f) return Quaternion.Identity;
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
