using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>
/// A soft patch of shade on the ground under a car, turned with it but kept flat on the ground whatever the body
/// does. It is the car's child, so it is drawn with the car's smoothed pose.
/// </summary>
public sealed class CarShadow : Behaviour
{
    const float Reach = 4f;

    public CarController? car;

    /// <summary>Adds a shadow of the given footprint under <paramref name="carObject"/>.</summary>
    public static CarShadow Add(SceneObject carObject, CarController car, float width, float length, Material material)
    {
        var o = carObject.Scene.CreateObject("Shadow", carObject);
        o.AddComponent(new MeshRenderer { mesh = ShadowMeshes.Blob(width, length, "car shadow"), material = material, castShadow = false });
        return o.AddComponent(new CarShadow { car = car });
    }

    protected internal override void LateUpdate()
    {
        if (car?.transform is not { } body) return;
        var at = body.Position;
        float ground = 0f;
        if (Scene.Physics is PhysicsWorld world && world.Raycast(at, -Vector3.UnitY, Reach, out var hit, car.body))
            ground = hit.point.Y;
        var f = body.Forward;
        var yaw = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(f.X, f.Z), 0, 0);
        var inverse = Quaternion.Inverse(body.Rotation);
        transform.LocalPosition = Vector3.Transform(new Vector3(at.X, ground, at.Z) - at, inverse);
        transform.LocalRotation = inverse * yaw;
    }
}
