using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>Turns its object about the vertical and bobs it, so pick-ups catch the eye.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.25f;
    float _baseY = float.NaN;

    protected internal override void Update()
    {
        var t = transform;
        if (float.IsNaN(_baseY)) _baseY = t.LocalPosition.Y;
        float time = (float)Runtime.Time.Time;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * degreesPerSecond * MathF.PI / 180f);
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, _baseY + MathF.Sin(time * 2.2f) * bobHeight, p.Z);
    }
}
