using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The drawn parts of one car under its object: painted body, details, the fitted parts and four wheels.</summary>
public sealed class CarVisual
{
    public required SceneObject Root { get; init; }
    public required Material Paint { get; init; }
    public required CarModelMeshes Meshes { get; init; }
    public required SceneObject[] Wheels { get; init; }
    public required SceneObject[] SpoilerObjects { get; init; }
    public required SceneObject[] HoodObjects { get; init; }
    public required MeshRenderer[] RimRenderers { get; init; }

    public static CarVisual Build(SceneObject car, int model, Color paint, int spoiler = 0, int hood = 0, int rim = 0)
    {
        var scene = car.Scene;
        // Car meshes are the same for every scene, so they are made once per model and runtime.
        var meshes = GameContent.Of(scene.Runtime).CarMeshesOf(model);
        var root = scene.CreateObject("Visual", car);
        var paintMat = CarMaterials.Of(scene.Runtime).Paint(model, paint);
        Add(root, "Body", meshes.Body, paintMat);
        Add(root, "Details", meshes.Details, new Material("Details", Color.White));

        var spoilers = new SceneObject[meshes.Spoilers.Length];
        for (int i = 0; i < spoilers.Length; i++)
        {
            var p = meshes.Spoilers[i];
            spoilers[i] = Add(root, "Spoiler" + i, p.Mesh, p.Painted ? paintMat : new Material(p.Name, Color.White));
            spoilers[i].SetActive(i == spoiler);
        }
        var hoods = new SceneObject[meshes.Hoods.Length];
        for (int i = 0; i < hoods.Length; i++)
        {
            var p = meshes.Hoods[i];
            hoods[i] = Add(root, "Hood" + i, p.Mesh, p.Painted ? paintMat : new Material(p.Name, Color.White));
            hoods[i].SetActive(i == hood);
        }

        var wheels = new SceneObject[4];
        var rims = new MeshRenderer[4];
        var tyreMat = new Material("Tyre", Color.White);
        var rimMat = new Material("Rim", Color.White);
        var rimPart = meshes.Rims[Math.Clamp(rim, 0, meshes.Rims.Length - 1)];
        for (int w = 0; w < 4; w++)
        {
            var wheel = scene.CreateObject(((WheelSlot)w).ToString(), root);
            wheel.Transform.LocalPosition = meshes.WheelPositions[w];
            Add(wheel, "Tyre", meshes.Tyre, tyreMat);
            rims[w] = Add(wheel, "Rim", rimPart.Mesh, rimMat).GetComponent<MeshRenderer>()!;
            wheels[w] = wheel;
        }
        return new CarVisual { Root = root, Paint = paintMat, Meshes = meshes, Wheels = wheels, SpoilerObjects = spoilers, HoodObjects = hoods, RimRenderers = rims };
    }

    /// <summary>
    /// The same car without anything to draw, for a run nobody sees (a replay check): the root and the four wheels
    /// where the model has them, so the body sits on its wheels as a drawn one does, and no meshes made.
    /// </summary>
    public static CarVisual Undrawn(SceneObject car, int model, CarShape shape, Color paint)
    {
        var scene = car.Scene;
        var meshes = CarMeshes.Undrawn(model, shape);
        var root = scene.CreateObject("Visual", car);
        var wheels = new SceneObject[4];
        for (int w = 0; w < 4; w++)
        {
            wheels[w] = scene.CreateObject(((WheelSlot)w).ToString(), root);
            wheels[w].Transform.LocalPosition = meshes.WheelPositions[w];
        }
        return new CarVisual
        {
            Root = root, Paint = CarMaterials.Of(scene.Runtime).Paint(model, paint), Meshes = meshes, Wheels = wheels,
            SpoilerObjects = Array.Empty<SceneObject>(), HoodObjects = Array.Empty<SceneObject>(), RimRenderers = Array.Empty<MeshRenderer>(),
        };
    }

    static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { mesh = mesh, material = material });
        return o;
    }

    /// <summary>A wide flat ground of grass with a lighter square of tarmac in the middle.</summary>
    public static void Ground(Scene scene, float size, Color grass, Vector3 centre)
    {
        var mb = new MeshBuilder();
        mb.AddPlane(centre, new Vector2(size, size), 8, 8, grass, 40f);
        var ground = scene.CreateObject("Ground");
        ground.AddComponent(new MeshRenderer { mesh = mb.ToMesh("ground"), material = new Material("Grass", Color.White), castShadow = false });
    }
}
