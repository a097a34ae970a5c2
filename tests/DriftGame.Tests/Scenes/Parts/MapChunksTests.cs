/*
 * Checks that MapChunks cuts world meshes into renderers by material and by square cell, keeps
 * each mesh within the vertex limit and loses no triangle. Both tests fill it through the Build
 * helper and inspect the renderers that come back.
 */
using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;
using DriftGame.Scenes.Parts.FreeDrive;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Chunks;

public class MapChunksTests
{
    /// <summary>
    /// Builds inside a scene that holds only the root object, so the renderers found are the
    /// chunks. The runtime is disposed before the list is returned; the tests then read only the
    /// objects' own data.
    /// </summary>
    static List<MeshRenderer> Build(Action<MapChunks> fill, float cell = 100f)
    {
        var t = new TestRuntime();
        var list = new List<MeshRenderer>();
        t.Load("chunks", s =>
        {
            var chunks = new MapChunks(cell);
            fill(chunks);
            chunks.Build(s.CreateObject("root"), layer: 3);
            s.FindComponents(list);
        });
        t.Dispose();
        return list;
    }

    [Fact]
    public void A_world_mesh_is_cut_by_cell_and_split_below_the_index_limit_without_losing_a_triangle()
    {
        // 300 x 300 quads of four corners: 90,000 corners in each of four 100 m cells, more than one mesh can index.
        var mb = new MeshBuilder();
        mb.AddPlane(Vector3.Zero, new Vector2(200, 200), 300, 300, Color.White);
        var plane = mb.ToMesh("plane");
        var mat = new Material("m", Color.White);

        var chunks = Build(c => c.AddWorld(plane, mat));

        // Four cells, each with too many corners for one mesh and so cut in two, give 8.
        Assert.Equal(8, chunks.Count);
        Assert.All(chunks, r => Assert.InRange(r.mesh!.Vertices.Length, 3, MapChunks.MaxVertices));
        Assert.All(chunks, r => Assert.Equal(3, r.gameObject.Layer));
        Assert.Equal(plane.Triangles.Length, chunks.Sum(r => r.mesh!.Triangles.Length));
        // Each piece stays within its cell (plus the width of one triangle).
        Assert.All(chunks, r => Assert.True(r.mesh!.BoundsMax.X - r.mesh.BoundsMin.X <= 101f && r.mesh.BoundsMax.Z - r.mesh.BoundsMin.Z <= 101f));
        // Each piece has its own vertex array, so its indices must be renumbered from 0; indices
        // kept from the whole plane would run past the end.
        Assert.All(chunks, r => Assert.All(r.mesh!.Triangles, i => Assert.InRange(i, 0, r.mesh.Vertices.Length - 1)));
    }

    [Fact]
    public void Each_material_and_each_cell_get_their_own_chunk_and_colours_are_kept()
    {
        var red = new Color(1f, 0f, 0f);
        var left = new MeshBuilder();
        left.AddBox(new Vector3(10, 0, 10), Vector3.One, red);
        // With 100 m cells, x = 10 and x = 150 fall in different cells, so one material gives two
        // chunks. The box at 15 shares the first cell but has another material, which makes the
        // third.
        left.AddBox(new Vector3(150, 0, 10), Vector3.One, red);
        var right = new MeshBuilder();
        right.AddBox(new Vector3(15, 0, 15), Vector3.One, Color.White);
        var a = new Material("a", Color.White);
        var b = new Material("b", Color.White);

        var chunks = Build(c =>
        {
            c.AddWorld(left.ToMesh("left"), a);
            c.AddWorld(right.ToMesh("right"), b);
        });

        Assert.Equal(3, chunks.Count);
        Assert.Equal(2, chunks.Count(r => r.material == a));
        var near = chunks.Single(r => r.material == a && r.mesh!.BoundsMax.X < 100);
        Assert.All(near.mesh!.Colors, col => Assert.Equal((1f, 0f), (col.r, col.g)));
        // The middle of the bounds is still the box's world position, so vertices are not shifted
        // to the cell's origin.
        Assert.Equal(new Vector3(15, 0, 15), (chunks.Single(r => r.material == b).mesh!.BoundsMin + chunks.Single(r => r.material == b).mesh!.BoundsMax) / 2);
    }
}
