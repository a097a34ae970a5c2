/*
 * Checks the generated car models against the proportions and placement rules the rest of the game
 * can rely on. The models are built once into a shared array, which the tests only read, and most
 * tests run once per model index. Ranges on bounds and triangle counts catch broken shapes, while
 * the wheel test compares body vertices with the space the wheels occupy. The axes used throughout
 * are +Z for the front, -X for the left and Y = 0 for the ground.
 */
using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Meshes;

public class CarMeshesTests
{
    /// <summary>
    /// Built once when the class is first used, so a failure in Build would surface as a type
    /// initialisation error in these tests.
    /// </summary>
    static readonly CarModelMeshes[] Cars = Enumerable.Range(0, CarMeshes.ModelCount).Select(m => CarMeshes.Build(m)).ToArray();

    public static IEnumerable<object[]> Models() => Enumerable.Range(0, CarMeshes.ModelCount).Select(m => new object[] { m });

    /// <summary>
    /// Includes the empty mesh of spoiler 0, which passes the validity check because there are no
    /// vertices or triangles to test.
    /// </summary>
    static IEnumerable<Mesh> AllMeshes(CarModelMeshes car)
    {
        yield return car.Body;
        yield return car.Details;
        yield return car.Tyre;
        foreach (var p in car.Spoilers.Concat(car.Hoods).Concat(car.Rims)) yield return p.Mesh;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_mesh_of_a_car_is_valid_and_low_poly(int model)
    {
        var car = Cars[model];
        foreach (var mesh in AllMeshes(car)) MeshAssert.Valid(mesh);
        Assert.InRange(MeshAssert.TriangleCount(car.Body), 100, 1999);
        Assert.InRange(MeshAssert.TriangleCount(car.Details), 20, 1000);
        // Tyre and rim are drawn as a pair, so the budget covers the tyre plus the heaviest rim
        // design.
        Assert.InRange(MeshAssert.TriangleCount(car.Tyre) + car.Rims.Max(r => MeshAssert.TriangleCount(r.Mesh)), 50, 1200);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Body_has_car_proportions_with_its_origin_on_the_ground_centre(int model)
    {
        var b = Cars[model].Body;
        var size = b.BoundsMax - b.BoundsMin;
        Assert.InRange(size.Z, 4.0f, 4.6f);
        Assert.InRange(size.X, 1.7f, 2.0f);
        Assert.InRange(b.BoundsMax.Y, 1.1f, 1.5f);
        Assert.InRange(b.BoundsMin.Y, 0.12f, 0.3f);
        Assert.Equal(0f, (b.BoundsMin.Z + b.BoundsMax.Z) * 0.5f, 2);
        Assert.Equal(0f, (b.BoundsMin.X + b.BoundsMax.X) * 0.5f, 3);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Wheels_sit_on_the_ground_at_the_corners_inside_clear_arches(int model)
    {
        var car = Cars[model];
        var dims = car.Dimensions;
        var w = car.WheelPositions;
        Assert.Equal(4, w.Length);
        // WheelSlot values double as indices into the position array: 0 and 1 are the front left
        // and right, 2 and 3 the rear left and right.
        Assert.Equal(dims.WheelPosition(WheelSlot.FrontLeft), w[(int)WheelSlot.FrontLeft]);
        Assert.True(w[0].X < 0 && w[1].X > 0 && w[2].X < 0 && w[3].X > 0, "left wheels at -X");
        Assert.True(w[0].Z > 1f && w[2].Z < -1f, "front wheels at +Z");
        Assert.Equal(w[0].X, -w[1].X, 4);
        // A wheel centre exactly one radius up puts the bottom of the tyre at Y = 0.
        Assert.All(w, p => Assert.Equal(dims.WheelRadius, p.Y, 4));
        Assert.InRange(dims.WheelRadius, 0.3f, 0.36f);
        Assert.InRange(dims.WheelBase, 2.3f, 2.9f);
        // Adding half the tyre width to the centre offset gives the outer edge, which may not pass
        // the side of the car.
        Assert.InRange(MathF.Abs(w[0].X) + dims.WheelWidth * 0.5f, 0.8f, dims.Width * 0.5f);

        var tyreSize = car.Tyre.BoundsMax - car.Tyre.BoundsMin;
        Assert.Equal(dims.WheelRadius * 2f, tyreSize.Y, 1);
        Assert.Equal(dims.WheelWidth, tyreSize.X, 2);
        foreach (var rim in car.Rims)
            Assert.True(rim.Mesh.BoundsMax.Y < dims.WheelRadius && rim.Mesh.BoundsMax.X <= dims.WheelWidth * 0.5f + 1e-3f, rim.Name + " sticks out of the tyre");

        // No part of the body may reach into the space a wheel turns in.
        foreach (var mesh in new[] { car.Body, car.Details })
        foreach (var v in mesh.Vertices)
        foreach (var p in w)
        {
            // Treats the wheel as a cylinder along X: a vertex is inside when it is within half
            // the width sideways and within the radius in the Y-Z plane. The 0.005 margin lets
            // vertices lie on the surface itself.
            bool inside = MathF.Abs(v.X - p.X) < dims.WheelWidth * 0.5f - 0.005f
                && Vector2.Distance(new Vector2(v.Y, v.Z), new Vector2(p.Y, p.Z)) < dims.WheelRadius - 0.005f;
            Assert.False(inside, mesh.Name + " vertex " + v + " inside wheel at " + p);
        }
    }

    [Fact]
    public void The_four_models_differ()
    {
        var sizes = Cars.Select(c => c.Body.BoundsMax - c.Body.BoundsMin).ToArray();
        Assert.Equal(4, Cars.Select(c => c.Name).Distinct().Count());
        Assert.Equal(4, sizes.Distinct().Count());
        Assert.Equal(4, Cars.Select(c => c.SuggestedPaint).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Part_designs_are_distinct_and_placed_where_they_belong(int model)
    {
        var car = Cars[model];
        Assert.True(car.Spoilers.Length >= 4 && car.Hoods.Length >= 4 && car.Rims.Length >= 4);
        Assert.True(car.Rims.Length <= 10, "the garage shows rims with a stride of ten");

        // Index 0 means no spoiler and must stay an empty mesh; the loops below skip it because
        // empty bounds have no position to check.
        Assert.Empty(car.Spoilers[0].Mesh.Vertices);
        foreach (var s in car.Spoilers.Skip(1))
        {
            Assert.NotEmpty(s.Mesh.Vertices);
            Assert.True(s.Mesh.BoundsMax.Z < 0f, s.Name + " not at the rear");
            Assert.True(s.Mesh.BoundsMin.Y > 0.7f, s.Name + " below the deck");
        }
        foreach (var h in car.Hoods)
        {
            Assert.True(h.Mesh.BoundsMin.Z > 0f, h.Name + " not at the front");
            Assert.True(h.Mesh.BoundsMax.Z < car.Dimensions.Length * 0.5f, h.Name + " past the nose");
        }
        // At least one hood keeps its own finish instead of the car's paint.
        Assert.Contains(car.Hoods, h => !h.Painted);
        Assert.All(car.Rims, r => Assert.False(r.Painted));

        foreach (var parts in new[] { car.Spoilers.Skip(1), car.Hoods, car.Rims })
        {
            // Carbon shares the stock hood's shape: its difference is the finish.
            var shapes = parts.Select(p => (MeshAssert.TriangleCount(p.Mesh), p.Mesh.BoundsMax, p.Painted)).ToArray();
            // Two designs clash only if triangle count, upper bounds and painted flag are all
            // equal, so a differing flag alone is enough.
            Assert.Equal(shapes.Length, shapes.Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Flag_mount_stands_on_the_rear_deck(int model)
    {
        var car = Cars[model];
        var f = car.FlagMount;
        Assert.True(f.Z < -1.2f && f.X < 0f && MathF.Abs(f.X) < car.Dimensions.Width * 0.5f);
        Assert.InRange(f.Y, 0.7f, 1.1f);
    }

    [Fact]
    public void Unknown_model_is_refused()
    {
        // Indices run from 0 to 3, so 4 and -1 are the nearest values on either side that must be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarMeshes.Build(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarMeshes.Dimensions(-1));
    }
}
