using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The garage's place in the world: a turntable floor with a back wall, tyre stacks and an arrow sign whose
/// arrows run towards the car. The cars stand on the turntable while the garage is open.
/// </summary>
public sealed class GarageStage
{
    public required SceneObject Root { get; init; }
    /// <summary>Where a parked car's origin goes.</summary>
    public required Vector3 CarPosition { get; init; }
    public required Quaternion CarRotation { get; init; }
    /// <summary>The view that frames the car on the turntable.</summary>
    public required Vector3 CameraPosition { get; init; }
    public required Quaternion CameraRotation { get; init; }
    public required kaydir Sign { get; init; }

    /// <summary>Away from every course, so nothing of a level shows behind the car.</summary>
    public static readonly Vector3 DefaultCentre = new(-900f, 0f, -900f);

    public static GarageStage Build(Scene scene, Vector3 centre)
    {
        var root = scene.CreateObject("GarageStage");
        root.Transform.Position = centre;
        var white = new Material("Garage", Color.White);

        var floor = new MeshBuilder();
        floor.AddBox(new Vector3(0f, -0.03f, 1f), new Vector3(26f, 0.1f, 20f), new Color(0.22f, 0.23f, 0.26f));
        floor.AddCylinder(new Vector3(0f, 0.04f, 0f), Vector3.UnitY, 3.6f, 0.04f, 40, new Color(0.32f, 0.33f, 0.37f), new Color(0.36f, 0.37f, 0.41f));
        floor.AddRing(new Vector3(0f, 0.065f, 0f), Vector3.UnitY, 3.4f, 3.6f, 40, PropMeshes.SignYellow);
        // Back wall with a band of panels, and two side walls.
        floor.AddBox(new Vector3(0f, 2.5f, -9f), new Vector3(26f, 5f, 0.4f), new Color(0.82f, 0.84f, 0.88f));
        floor.AddBox(new Vector3(0f, 1.2f, -8.75f), new Vector3(26f, 0.3f, 0.12f), Palette.Accent);
        floor.AddBox(new Vector3(-13f, 2.5f, 1f), new Vector3(0.4f, 5f, 20f), new Color(0.7f, 0.72f, 0.76f));
        floor.AddBox(new Vector3(13f, 2.5f, 1f), new Vector3(0.4f, 5f, 20f), new Color(0.7f, 0.72f, 0.76f));
        Add(root, "Floor", floor.ToMesh("garage floor"), white, Vector3.Zero);

        var tyres = PropMeshes.TyreStack(4);
        foreach (var at in new[] { new Vector3(-9f, 0f, -7.5f), new Vector3(-7.6f, 0f, -7.8f), new Vector3(9f, 0f, -7.5f) })
            Add(root, "Tyres", tyres, white, at);

        // The arrow sign on the back wall.
        var sign = ArrowSign.Build(root, new Vector3(-4f, 3.4f, -8.7f));

        var carRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.32f);
        var camPos = centre + new Vector3(3.6f, 1.9f, 5.2f);
        var look = centre + new Vector3(0.4f, 0.3f, 0f) - camPos;
        return new GarageStage
        {
            Root = root, CarPosition = centre + new Vector3(0f, 0.45f, 0f), CarRotation = carRot,
            CameraPosition = camPos, CameraRotation = ChaseCamera.LookRotation(Vector3.Normalize(look)), Sign = sign,
        };
    }

    /// <summary>Stands every car, engine off, on the turntable; the garage shows one of them at a time.</summary>
    public void Park(SceneObject[] cars, IVehicleController[] controllers)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            if (i < controllers.Length) controllers[i].TurnOff();
            cars[i].Transform.SetPositionAndRotation(CarPosition, CarRotation);
        }
    }

    static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent(new MeshRenderer { mesh = mesh, material = material });
        return o;
    }
}
