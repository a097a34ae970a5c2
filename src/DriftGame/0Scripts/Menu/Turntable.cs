using System.Numerics;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>Turns the showroom platform slowly on game time, so a pause holds it.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 10f;
    float _angle;

    protected internal override void Update()
    {
        _angle = (_angle + degreesPerSecond * Runtime.Time.DeltaTime) % 360f;
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
