/*
 * Checks the batching that merges many copies of a prop into tiles, and the simpler far meshes
 * that stand in for props at a distance. Copies are added with a near and a far mesh, then Build
 * returns chunks holding both versions, or AddTo turns them into scene objects under a parent. The
 * tests compare triangle totals, vertex limits and bounds, since a merge could lose copies or
 * overflow the index range without any error.
 */
using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Content.Meshes;

public class ChunkedMeshBatchTests
{
    // Each far stand-in keeps its prop's footprint and height closely and costs a fraction of its triangles.
    public static IEnumerable<object[]> FarPairs()
    {
        yield return new object[] { PropMeshes.TrafficCone(), PropFarMeshes.TrafficCone() };
        yield return new object[] { PropMeshes.BarrierBlock(4.5f, 3), PropFarMeshes.BarrierBlock(4.5f) };
        yield return new object[] { PropMeshes.TyreStack(), PropFarMeshes.TyreStack() };
        yield return new object[] { PropMeshes.ArrowSign(1), PropFarMeshes.ArrowSign() };
        yield return new object[] { PropMeshes.Tree(7f, false, 1), PropFarMeshes.Tree(7f, false, 1) };
        yield return new object[] { PropMeshes.Tree(6f, true, 2), PropFarMeshes.Tree(6f, true, 2) };
    }

    [Theory]
    [MemberData(nameof(FarPairs))]
    public void Far_stand_ins_keep_the_outline_with_a_third_of_the_triangles_or_fewer(Mesh near, Mesh far)
    {
        MeshAssert.Valid(far);
        // Multiplying the far count avoids the rounding of an integer division: 20 far triangles
        // need at least 60 near ones.
        Assert.True(MeshAssert.TriangleCount(far) * 3 <= MeshAssert.TriangleCount(near),
            far.Name + ": " + MeshAssert.TriangleCount(far) + " triangles against " + MeshAssert.TriangleCount(near));
        Assert.InRange(far.BoundsMax.Y, near.BoundsMax.Y * 0.85f, near.BoundsMax.Y * 1.1f);
        Assert.InRange(far.BoundsMax.X - far.BoundsMin.X, (near.BoundsMax.X - near.BoundsMin.X) * 0.6f, (near.BoundsMax.X - near.BoundsMin.X) * 1.15f);
        Assert.True(far.BoundsMin.Y >= -0.001f, far.Name + " stands on the ground");
    }

    /// <summary>
    /// The first row spreads 500 cones over 600 by 300, so tiles split by position. The second puts
    /// 3000 cones in 50 by 25, well within one 5000 tile, so only the vertex limit can split them.
    /// </summary>
    [Theory]
    [InlineData(40f, 500, 600f)]   // many cones over a long strip: several tiles
    [InlineData(5000f, 3000, 50f)] // one huge tile that must split to stay indexable
    public void Tiles_keep_every_copy_stay_under_the_index_limit_and_cover_only_their_area(float tileSize, int copies, float spread)
    {
        var cone = PropMeshes.TrafficCone();
        var far = PropFarMeshes.TrafficCone();
        var batch = new ChunkedMeshBatch(tileSize);
        // The fixed seed keeps the layout the same from run to run.
        var rng = new Random(3);
        for (int i = 0; i < copies; i++)
            batch.Add(cone, far, new Vector3((float)rng.NextDouble() * spread, 0, (float)rng.NextDouble() * spread * 0.5f), i * 0.1f);

        var chunks = batch.Build("cones");
        Assert.True(chunks.Count > 1);
        int nearTriangles = 0, farTriangles = 0;
        foreach (var c in chunks)
        {
            MeshAssert.Valid(c.Near);
            Assert.InRange(c.Near.Vertices.Length, 1, ChunkedMeshBatch.MaxVertices);
            Assert.InRange(c.Far.Vertices.Length, 1, ChunkedMeshBatch.MaxVertices);
            // A tile's bounds reach at most a prop's size past the tile, so culling it can drop it.
            var size = c.Near.BoundsMax - c.Near.BoundsMin;
            // A cone whose origin lies near a tile's edge sticks out past it, which the 0.5 allows
            // for.
            Assert.True(size.X <= tileSize + 0.5f && size.Z <= tileSize + 0.5f, c.Near.Name + " spans " + size);
            nearTriangles += MeshAssert.TriangleCount(c.Near);
            farTriangles += MeshAssert.TriangleCount(c.Far);
        }
        // Equal totals show that no copy was dropped or added twice when tiles were split.
        Assert.Equal(copies * MeshAssert.TriangleCount(cone), nearTriangles);
        Assert.Equal(copies * MeshAssert.TriangleCount(far), farTriangles);
    }

    [Fact]
    public void The_same_copies_give_the_same_tiles_and_objects_carry_the_far_mesh()
    {
        static ChunkedMeshBatch Fill()
        {
            var b = new ChunkedMeshBatch(50f);
            // X grows to 273 while Z falls to -117, so the copies cross several 50 wide tiles and
            // include negative coordinates.
            for (int i = 0; i < 40; i++) b.Add(PropMeshes.TyreStack(), PropFarMeshes.TyreStack(), new Vector3(i * 7f, 0, -i * 3f), 0f);
            return b;
        }
        var a = Fill().Build("a");
        var b = Fill().Build("a");
        Assert.Equal(a.Count, b.Count);
        // Compares chunks by index, so the order of the tiles has to repeat as well as their
        // contents.
        for (int i = 0; i < a.Count; i++) Assert.Equal(a[i].Near.Vertices, b[i].Near.Vertices);

        using var t = new TestRuntime();
        var scene = t.Load("tiles", _ => { });
        var root = scene.CreateObject("root");
        var material = new Material("props", Color.White);
        // AddTo makes one object per chunk, so a third batch with the same copies must give as
        // many objects as Build gave chunks.
        var objects = Fill().AddTo(root, "stacks", material, 45f);
        Assert.Equal(a.Count, objects.Count);
        foreach (var o in objects)
        {
            var r = o.GetComponent<MeshRenderer>()!;
            Assert.Same(root, o.Parent);
            Assert.Same(material, r.material);
            Assert.NotNull(r.farMesh);
            Assert.Equal(45f, r.farDistance);
        }
    }

    [Fact]
    public void A_mesh_too_big_for_one_tile_is_refused()
    {
        var big = PropMeshes.Ground(100f, 260, Color.White);
        // Confirms the premise first: a ground mesh within the limit would make the refusal below
        // meaningless.
        Assert.True(big.Vertices.Length > ChunkedMeshBatch.MaxVertices);
        // The refusal has to come while adding, because Build is never called here.
        Assert.Throws<ArgumentException>(() => new ChunkedMeshBatch().Add(big, null, Matrix4x4.Identity));
    }
}
