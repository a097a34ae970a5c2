using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The menu's 3D place: a yard with a platform where the player's cars stand (the car rig parks them there, so the
/// garage's paint and parts show on the very cars that drive), sheds, lamps and a cone course, the five camera
/// viewpoints (0 menu, 1 garage, 2 level strip, 3 leaderboard, 4 settings) and the turning sky. It stands away from
/// the courses so the menu view never shows a level.
/// </summary>
public sealed class Showroom
{
    /// <summary>
    /// About 1273 units from the world's origin, well past the menu camera's far clip of 600.
    /// `Pivot` and `CarPosition` are derived from it in world space, so they follow when it
    /// changes.
    /// </summary>
    public static readonly Vector3 Origin = new(-900f, 0f, -900f);

    /// <summary>Where the garage's orbit control turns around: the car's middle.</summary>
    public static readonly Vector3 Pivot = Origin + new Vector3(0f, 0.6f, 0f);

    /// <summary>Where a parked car stands on the platform, nose towards the menu's view.</summary>
    public static readonly Vector3 CarPosition = Origin + new Vector3(0f, 0.45f, 0f);
    /// <summary>
    /// A turn of 25 degrees about the vertical, which takes local +Z to roughly (0.42, 0, 0.91).
    /// </summary>
    public static readonly Quaternion CarRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180f);

    public required SceneObject Camera { get; init; }
    public required cameraLerp CameraLerp { get; init; }
    public required OrbitCameraControl Orbit { get; init; }
    public required SceneObject[] Viewpoints { get; init; }
    public required SceneObject Platform { get; init; }

    static readonly (Vector3 Eye, Vector3 Look)[] Views =
    {
        (new(-3.6f, 1.7f, 7.2f), new(2.4f, 0.7f, 0f)),
        (new(3.6f, 1.5f, 4.6f), new(0f, 0.5f, 0f)),
        // The level strip: past the garage sign, which a nearer eye sees as a blurred wall of chevrons.
        (new(0f, 3.2f, -9.5f), new(0f, 1.2f, -40f)),
        (new(-2f, 2.6f, 8f), new(-25f, 2.6f, -40f)),
        (new(-8f, 4.5f, 3f), new(0f, 0.5f, 0f)),
    };

    public static Showroom Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var env = scene.Environment;
        env.SkyMaterial = SkyPanorama.For(runtime);
        scene.CreateObject("Sky").AddComponent<skybox>();

        var yard = scene.CreateObject("Showroom");
        yard.Transform.Position = Origin;
        var textures = TextureLibrary.For(runtime);
        // The yard's meshes are made on the first visit and drawn again by later ones.
        var content = GameContent.Of(runtime);
        Add(yard, "YardFloor", content.Shared("showroom floor", YardFloor), new Material("YardFloor", Color.White) { mainTexture = textures.Asphalt }, shadow: false);
        Add(yard, "YardProps", content.Shared("showroom props", YardProps), new Material("YardProps", Color.White), shadow: true);
        var gate = content.Shared("showroom gate", () => PropMeshes.StartFinishGate(12f, 5f));
        var gateObj = Add(yard, "Gate", gate.Frame, new Material("GateFrame", Color.White), shadow: true);
        gateObj.Transform.LocalPosition = new Vector3(0, 0, -34f);
        Add(gateObj, "Banner", gate.Banner, new Material("GateBanner", Color.White) { mainTexture = textures.Checker }, shadow: false);

        var platform = scene.CreateObject("Platform", yard);

        var viewpoints = new SceneObject[Views.Length];
        for (int i = 0; i < Views.Length; i++)
        {
            var v = scene.CreateObject("CameraTarget" + i, yard);
            v.Transform.LocalPosition = Views[i].Eye;
            v.Transform.LocalEulerAngles = LookAngles(Views[i].Look - Views[i].Eye);
            viewpoints[i] = v;
        }

        var camObj = scene.CreateObject("MenuCamera");
        camObj.AddComponent(new Camera { fieldOfView = 55f, farClip = 600f, depth = 1 });
        camObj.Transform.Position = viewpoints[0].Transform.Position;
        camObj.Transform.LocalEulerAngles = viewpoints[0].Transform.LocalEulerAngles;
        var orbit = camObj.AddComponent(new OrbitCameraControl { pivot = Pivot });
        orbit.enabled = false;
        var lerp = camObj.AddComponent(new cameraLerp { camera = camObj, cameraTarget = viewpoints, panOrbit = orbit });
        return new Showroom { Camera = camObj, CameraLerp = lerp, Orbit = orbit, Viewpoints = viewpoints, Platform = platform };
    }

    static Mesh YardFloor()
    {
        var floor = new MeshBuilder();
        floor.AddPlane(new Vector3(0, 0.02f, -20f), new Vector2(90f, 90f), 9, 9, new Color(0.95f, 0.95f, 0.97f), 6f);
        return floor.ToMesh("yard floor");
    }

    static Mesh YardProps()
    {
        var batch = new MeshBatch();
        var table = new MeshBuilder();
        // Low enough that a car resting on the yard's ground looks as if it stands on it.
        table.AddCylinder(new Vector3(0, 0.03f, 0), Vector3.UnitY, 3.3f, 0.06f, 40, new Color(0.30f, 0.31f, 0.35f), new Color(0.55f, 0.56f, 0.6f));
        table.AddRing(new Vector3(0, 0.065f, 0), Vector3.UnitY, 3.0f, 3.15f, 40, new Color(1f, 0.55f, 0.15f));
        batch.Add(PropMeshes.Building(10f, 14f, 6f, new Color(0.82f, 0.80f, 0.76f), 3), new Vector3(15f, 0, -6f), 0f);
        batch.Add(PropMeshes.Building(12f, 10f, 8f, new Color(0.55f, 0.60f, 0.68f), 5), new Vector3(-17f, 0, -11f), 0f);
        batch.Add(PropMeshes.Building(8f, 8f, 5f, new Color(0.78f, 0.45f, 0.35f), 7), new Vector3(-15f, 0, 6f), 0.3f);
        for (int i = 0; i < 14; i++)
        {
            float z = -12f - i * 3.6f;
            batch.Add(PropMeshes.TrafficCone(), new Vector3((i % 2 == 0 ? -1f : 1f) * 3f, 0.02f, z), 0f);
        }
        batch.Add(PropMeshes.TyreStack(4), new Vector3(-6f, 0.02f, -8f), 0f);
        batch.Add(PropMeshes.TyreStack(3), new Vector3(6.5f, 0.02f, -9f), 0.5f);
        batch.Add(PropMeshes.BarrierBlock(8f, 4), new Vector3(9f, 0.02f, -30f), MathF.PI / 2f);
        batch.Add(PropMeshes.BarrierBlock(8f, 4), new Vector3(-9f, 0.02f, -30f), MathF.PI / 2f);
        for (int i = 0; i < 9; i++)
        {
            float a = i * 0.7f;
            batch.Add(PropMeshes.Tree(6f + (i % 3), i % 2 == 0, i), new Vector3(-30f + i * 7.5f, 0, -62f - (i % 2) * 4f), a);
            batch.Add(PropMeshes.Tree(5.5f + (i % 2), i % 2 == 1, i + 20), new Vector3(28f + (i % 3) * 3f, 0, 14f - i * 7f), a);
        }
        var lamps = new MeshBuilder();
        foreach (var x in new[] { -6f, 6f })
        {
            lamps.AddCylinder(new Vector3(x, 2.5f, -2.5f), Vector3.UnitY, 0.09f, 5f, 8, new Color(0.25f, 0.26f, 0.3f));
            lamps.AddBox(new Vector3(x * 0.86f, 5f, -2.2f), new Vector3(0.9f, 0.25f, 0.5f), new Color(0.95f, 0.95f, 0.85f));
        }
        batch.Add(table.ToMesh("platform"), Vector3.Zero, 0f);
        batch.Add(lamps.ToMesh("lamps"), Vector3.Zero, 0f);
        return batch.ToMesh("yard props");
    }

    /// <summary>Euler angles (degrees, as the transform reads them back: 0..360) of a camera looking along <paramref name="dir"/>.</summary>
    public static Vector3 LookAngles(Vector3 dir)
    {
        // `dir` may have any length except zero, which would turn the angles into NaN.
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        // Looking down gives a positive pitch, hence the minus sign. The clamp guards against
        // rounding that leaves Y slightly beyond 1, where `Asin` returns NaN.
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        // Negative angles wrap by a full turn. Viewpoint 3 looks along (-23, 0, -48), whose yaw of
        // about -154.4 becomes 205.6.
        return new Vector3(pitch < 0 ? pitch + 360f : pitch, yaw < 0 ? yaw + 360f : yaw, 0f);
    }

    /// <summary>
    /// The new object sits at its parent's origin until the caller moves it, as is done for the
    /// gate.
    /// </summary>
    static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material, bool shadow)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { mesh = mesh, material = material, castShadow = shadow });
        return o;
    }
}
