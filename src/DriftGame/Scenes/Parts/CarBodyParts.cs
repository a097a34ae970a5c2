using DriftGame.Content;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// The garage's hold on a built car: every rim design on every wheel (ten elements a wheel), the flag on the
/// rear deck, and the body-part switcher that shows the fitted designs. Paint and flag materials are run-wide
/// assets, so what the garage sets on them shows on that car in every scene until the game quits.
/// </summary>
public sealed class CarBodyParts
{
    public required modified Switcher { get; init; }
    /// <summary>The flag (pole and cloth) on the rear deck, shown while a flag is fitted.</summary>
    public required SceneObject Flag { get; init; }

    /// <summary>The body material of a car model for this run, made with its scene colour on first use.</summary>
    public static Material Paint(Runtime runtime, int model, Color stock) => CarMaterials.Of(runtime).Paint(model, stock);

    /// <summary>The one flag material of the run; its main texture is the flag picture.</summary>
    public static Material FlagMaterial(Runtime runtime) => CarMaterials.Of(runtime).Flag;

    public static CarBodyParts Fit(CarVisual visual)
    {
        var scene = visual.Root.Scene;
        var meshes = visual.Meshes;
        var rims = new SceneObject[modified.RimStride * (visual.Wheels.Length - 1) + meshes.Rims.Length];
        for (int w = 0; w < visual.Wheels.Length; w++)
        {
            var stock = visual.RimRenderers[w];
            stock.mesh = meshes.Rims[0].Mesh;
            rims[w * modified.RimStride] = stock.gameObject;
            for (int d = 1; d < meshes.Rims.Length && d < modified.RimStride; d++)
            {
                var o = scene.CreateObject("Rim" + d, visual.Wheels[w]);
                o.AddComponent(new MeshRenderer { mesh = meshes.Rims[d].Mesh, material = stock.material });
                o.SetActive(false);
                rims[w * modified.RimStride + d] = o;
            }
        }
        // The last wheel's row ends at its last design; earlier rows must be full for the stride to hold.
        for (int i = 0; i < rims.Length; i++)
            if (rims[i] is null) throw new InvalidOperationException(meshes.Name + " needs " + modified.RimStride + " rim designs for the stride");

        var flag = AddFlag(visual);
        var car = visual.Root.Parent ?? visual.Root;
        var switcher = car.AddComponent(new modified { spoilers = visual.SpoilerObjects, hoods = visual.HoodObjects, rims = rims });
        return new CarBodyParts { Switcher = switcher, Flag = flag };
    }

    /// <summary>The flag (pole and cloth in the run's flag material) on the car's rear deck, shown.</summary>
    public static SceneObject AddFlag(CarVisual visual)
    {
        var scene = visual.Root.Scene;
        var flag = scene.CreateObject("Flag", visual.Root);
        flag.Transform.LocalPosition = visual.Meshes.FlagMount;
        Add(flag, "Pole", PoleMesh.Value, new Material("Flag pole", Color.White));
        Add(flag, "Cloth", ClothMesh.Value, FlagMaterial(scene.Runtime)).castShadow = false;
        return flag;
    }

    // Flag meshes are the same on every car and in every scene.
    static readonly Lazy<Mesh> ClothMesh = new(FlagMeshes.Cloth);
    static readonly Lazy<Mesh> PoleMesh = new(() => FlagMeshes.Pole(CarLook.Default));

    static MeshRenderer Add(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent(new MeshRenderer { mesh = mesh, material = material });
    }
}
