using System.Text;
using DriftGame.Platform;
using DriftGame.Scenes;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.PlayThrough;

/// <summary>
/// A course's meshes are made on its first build in a runtime and reused by the next: the second build must make
/// the same objects, colliders and renderers, drawing the very same meshes, and a runtime that has built the courses
/// once must draw nothing different from a fresh one.
/// </summary>
public class CourseArtTests
{
    static (string Description, List<Mesh> Meshes) BuildRun(Runtime runtime)
    {
        runtime.LoadSceneNow(MenuScene.Name, s => { foreach (var _ in LevelSimulation.Build(s, drawn: true)) { } }, MenuScene.BuildIndex);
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
                if (c is MeshRenderer r)
                {
                    text.Append(' ').Append(r.material?.Name).Append(' ').Append(r.castShadow).Append(' ').Append(r.farDistance);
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

    [Fact]
    public void A_second_build_of_the_courses_places_the_same_objects_and_draws_the_meshes_the_first_made()
    {
        using var t = new TestRuntime(seed: 1);
        var (first, firstMeshes) = BuildRun(t.Runtime);
        t.Runtime.LoadSceneNow("empty", _ => { }, 99);
        var (second, secondMeshes) = BuildRun(t.Runtime);

        Assert.Equal(first, second);
        Assert.Contains("Level 19 course/course 19 props 0", second);
        // The courses' meshes are shared, not made again (the cars' meshes were shared before).
        Assert.Equal(firstMeshes.Count, secondMeshes.Count);
        int shared = firstMeshes.Where((m, i) => ReferenceEquals(m, secondMeshes[i])).Count();
        Assert.True(shared > firstMeshes.Count * 9 / 10, shared + " of " + firstMeshes.Count + " meshes shared");

        // A fresh runtime builds them from scratch the same way.
        using var fresh = new TestRuntime(seed: 1);
        Assert.Equal(first, BuildRun(fresh.Runtime).Description);
    }
}
