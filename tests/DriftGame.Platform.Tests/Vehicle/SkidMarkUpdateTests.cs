using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Vehicle;

/// <summary>Adding a skid-mark quad touches only that quad: its vertices are all that is resent, and the bounds grow to hold it.</summary>
public class SkidMarkUpdateTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Each_new_quad_marks_only_its_vertices_and_the_bounds_hold_every_mark(int quality)
    {
        SkidMarks? marks = null;
        using var bench = new CarTestBench(extra: s =>
        {
            marks = s.CreateObject("tyreEffects").AddComponent(new SkidMarks { capacity = 32 });
        });
        bench.Test.Runtime.Host.Display.QualityLevel = quality;
        marks!.car = bench.Car;
        var mesh = marks.mesh!;
        bench.StartSlide();
        int partial = 0, wrapped = 0;
        for (int i = 0; i < 300; i++)
        {
            int before = mesh.Version;
            bench.HoldSlideFrame();
            if (mesh.Version == before) continue;
            mesh.TakeChangedRange(out int first, out int end);
            // One or two tyres laid a quad this frame; at the ring's end the two can sit at either end of it.
            if (end - first <= 8) partial++;
            else wrapped++;
            Assert.True(mesh.HasBounds);
            for (int v = 0; v < mesh.Vertices.Length; v++)
            {
                if (mesh.Colors[v].a <= 0f) continue;
                var p = mesh.Vertices[v];
                Assert.True(p.X >= mesh.BoundsMin.X - 1e-4f && p.X <= mesh.BoundsMax.X + 1e-4f
                    && p.Z >= mesh.BoundsMin.Z - 1e-4f && p.Z <= mesh.BoundsMax.Z + 1e-4f, "mark vertex " + v + " outside the bounds");
            }
        }
        Assert.True(partial > 20, "quads were sent one by one (" + partial + " times)");
        Assert.True(wrapped <= partial / 4, "wide updates only where the ring wraps (" + wrapped + ")");
        Assert.Equal(32, marks.markCount);

        marks.Clear();
        bench.Test.Frames(1);
        mesh.TakeChangedRange(out int f0, out int e0);
        Assert.Equal((0, mesh.Vertices.Length), (f0, e0));
    }
}
