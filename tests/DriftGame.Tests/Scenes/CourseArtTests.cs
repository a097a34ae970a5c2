using System.Text;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Scenes.Parts;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// The courses', the yard's and the garage's generated meshes and pictures are made on their first build in a runtime
/// and reused by the next: a second build must make the same objects, colliders, renderers and images, drawing the
/// very same meshes, and a runtime that has built them once must draw nothing different from a fresh one.
/// </summary>
public class CourseArtTests
{
    static (string Description, List<Mesh> Meshes) Build(Runtime runtime, bool wholeMenu)
    {
        if (wholeMenu)
        {
            runtime.LoadSceneNow(runtime.FindScene(MenuScene.Name)!);
            // The garage's flag and part panels too, which are filled when first asked for.
            var garage = runtime.Scene.FindComponent<SceneHandle<GarageUi>>()!.Value!;
            _ = garage.FlagThumbnails;
            _ = garage.PartThumbnails;
        }
        else runtime.LoadSceneNow(MenuScene.Name, s => { foreach (var _ in LevelSimulation.Build(s, drawn: true)) { } }, MenuScene.BuildIndex);
        var text = new StringBuilder();
        var meshes = new List<Mesh>();
        foreach (var o in runtime.Scene.Objects)
        {
            text.Append(Path(o)).Append(o.activeSelf ? " on" : " off").Append(' ').Append(o.Transform.Position).Append(' ').Append(o.Transform.Rotation);
            foreach (var c in o.Components)
            {
                text.Append(" | ").Append(c.GetType().Name);
                if (c is Collider col) text.Append(' ').Append(col.center).Append(col.isTrigger);
                if (c is BoxCollider box) text.Append(' ').Append(box.size);
                if (c is UiImage image) text.Append(' ').Append(image.texture?.Name);
                if (c is MeshRenderer r)
                {
                    text.Append(' ').Append(r.material?.Name).Append(' ').Append(r.material?.mainTexture?.Name).Append(' ').Append(r.castShadow).Append(' ').Append(r.farDistance);
                    foreach (var m in new[] { r.mesh, r.farMesh })
                    {
                        if (m is null) continue;
                        meshes.Add(m);
                        text.Append(" [").Append(m.Name).Append(' ').Append(m.Vertices.Length).Append(' ').Append(m.Triangles.Length)
                            .Append(' ').Append(m.Vertices.Aggregate(System.Numerics.Vector3.Zero, (a, v) => a + v)).Append(']');
                    }
                }
            }
            text.AppendLine();
        }
        return (text.ToString(), meshes);
    }

    static string Path(SceneObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_build_places_the_same_objects_and_draws_the_meshes_the_first_made(bool wholeMenu)
    {
        using var t = new TestRuntime(seed: 1);
        GameScenes.RegisterAll(t.Runtime);
        var (first, firstMeshes) = Build(t.Runtime, wholeMenu);
        t.Runtime.LoadSceneNow("empty", _ => { }, 99);
        var (second, secondMeshes) = Build(t.Runtime, wholeMenu);

        Assert.Equal(first, second);
        Assert.Contains("Level 19 course/course 19 props 0", second);
        if (wholeMenu) Assert.Contains("flag Türkiye", second);
        // The meshes are shared, not made again.
        Assert.Equal(firstMeshes.Count, secondMeshes.Count);
        int shared = firstMeshes.Where((m, i) => ReferenceEquals(m, secondMeshes[i])).Count();
        Assert.True(shared > firstMeshes.Count * 9 / 10, shared + " of " + firstMeshes.Count + " meshes shared");

        // A fresh runtime builds them from scratch the same way.
        using var fresh = new TestRuntime(seed: 1);
        GameScenes.RegisterAll(fresh.Runtime);
        Assert.Equal(first, Build(fresh.Runtime, wholeMenu).Description);
    }
}
