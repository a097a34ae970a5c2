using System.Numerics;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>Keeps the mini-map camera over the driven car at its own height, turned with the car.</summary>
public sealed class miniMap : Behaviour
{
    public SceneObject? car;

    protected internal override void Update()
    {
        if (car is null) return;
        var t = transform;
        var target = car.Transform;
        var p = target.Position;
        t.Position = new Vector3(p.X, t.Position.Y, p.Z);
        var own = t.LocalEulerAngles;
        var turned = target.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(own.X, turned.Y, turned.Z);
    }
}
