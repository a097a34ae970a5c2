/*
 * Turns the walker's ground speed into a running phase and an eased strength, then rotates each
 * limb about its local X axis, with each arm opposing the leg on its side.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>Swings the figure's legs and arms in step with its walking speed, and lets them hang at rest.</summary>
public sealed class WalkCycle : Behaviour
{
    public Walker? walker;
    public SceneObject? leftLeg, rightLeg, leftArm, rightArm;
    public float strideMetres = 1.4f;
    public float swingDegrees = 32f;

    float _phase;
    float _amount;

    protected internal override void Update()
    {
        if (walker is null) return;
        float dt = Runtime.Time.DeltaTime;
        float speed = walker.GroundSpeed;
        // One full swing per strideMetres covered, so 1.4 m/s at the default stride gives one
        // cycle a second.
        _phase += speed / strideMetres * MathF.Tau * dt;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        // Eases towards full swing, reached at 2 m/s; the clamped step keeps a long frame from
        // overshooting.
        _amount += (Math.Clamp(speed / 2f, 0f, 1f) - _amount) * Math.Clamp(dt * 8f, 0f, 1f);
        float swing = MathF.Sin(_phase) * swingDegrees * _amount * MathF.PI / 180f;
        Swing(leftLeg, swing);
        Swing(rightLeg, -swing);
        Swing(leftArm, -swing * 0.8f);
        Swing(rightArm, swing * 0.8f);
    }

    static void Swing(SceneObject? limb, float radians)
    {
        if (limb is not null) limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
