using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>Low-poly car models built from lofted sections, boxes and wedges; see <see cref="CarModelMeshes"/>.</summary>
public static class CarMeshes
{
    const float Lift = 0.004f;

    public static int ModelCount => CarShapes.Count;

    public static CarDimensions Dimensions(int model) => CarDimensions.Of(CarShapes.Get(model));

    public static CarModelMeshes Build(int model, CarLook? look = null) => Build(model, CarShapes.Get(model), look);

    /// <summary>The meshes of car <paramref name="model"/> drawn to that shape.</summary>
    public static CarModelMeshes Build(int model, CarShape shape, CarLook? look = null)
    {
        look ??= CarLook.Default;
        var hull = new CarHull(shape);
        var body = BuildBody(hull, look);
        var details = BuildDetails(hull, look);
        var spoilers = SpoilerMeshes.Build(hull, look);
        var hoods = HoodMeshes.Build(hull, look);
        var tyre = WheelMeshes.Tyre(shape, look);
        var rims = WheelMeshes.Rims(shape, look);
        float deckZ = hull.Back + 0.3f;
        var flag = new Vector3(-(hull.TopHalfWidth(deckZ) - 0.12f), hull.Top(deckZ), deckZ);
        return new CarModelMeshes(model, shape, body, details, spoilers, hoods, tyre, rims, flag);
    }

    /// <summary>
    /// Car <paramref name="model"/>'s places without its meshes, for a run that nothing draws: the wheel centres and
    /// the flag mount as <see cref="Build(int, CarShape, CarLook)"/> has them, every mesh empty and no part designs.
    /// </summary>
    public static CarModelMeshes Undrawn(int model, CarShape shape)
    {
        var hull = new CarHull(shape);
        float deckZ = hull.Back + 0.3f;
        var flag = new Vector3(-(hull.TopHalfWidth(deckZ) - 0.12f), hull.Top(deckZ), deckZ);
        var none = new Mesh(shape.Name + " undrawn");
        return new CarModelMeshes(model, shape, none, none, Array.Empty<CarPart>(), Array.Empty<CarPart>(), none, Array.Empty<CarPart>(), flag);
    }

    /// <summary>Builder set up so paint textures map the same way on every body: U along the car, V up the sides or across the top.</summary>
    internal static MeshBuilder PaintBuilder(CarShape shape) => new()
    {
        ProjectUvs = true,
        UvOrigin = new Vector3(-shape.Width * 0.5f, 0f, -shape.Length * 0.5f),
        UvScale = new Vector3(1f / shape.Width, 1f / shape.Height, 1f / shape.Length),
    };

    static Mesh BuildBody(CarHull hull, CarLook look)
    {
        var shape = hull.Shape;
        var b = PaintBuilder(shape);
        var paint = Color.White;
        var st = hull.Stations;
        Span<Vector3> c = stackalloc Vector3[8];

        // Lofted lower body; inner caps are hidden, so only the nose and tail get end faces.
        for (int i = 0; i + 1 < st.Length; i++)
        {
            float zf = st[i], zb = st[i + 1];
            Section(hull, zb, out float bb, out float tb, out float wb, out float twb);
            Section(hull, zf, out float bf, out float tf, out float wf, out float twf);
            c[0] = new(-wb, bb, zb); c[1] = new(wb, bb, zb); c[2] = new(wf, bf, zf); c[3] = new(-wf, bf, zf);
            c[4] = new(-twb, tb, zb); c[5] = new(twb, tb, zb); c[6] = new(twf, tf, zf); c[7] = new(-twf, tf, zf);
            var faces = new FaceColors(paint, look.Underbody, paint, paint,
                i == 0 ? paint : Color.Clear, i + 2 == st.Length ? paint : Color.Clear);
            b.AddHexahedron(c, faces);
        }

        // The tub between the wheels fills the wheel wells from inside.
        float tubHalf = CarDimensions.Of(shape).WheelHalfTrack - shape.WheelWidth * 0.5f - 0.03f;
        float tubFront = shape.FrontAxleZ + hull.ArchRadius, tubBack = shape.RearAxleZ - hull.ArchRadius;
        float tubTop = shape.WheelRadius * 2f + shape.ArchClearance;
        // Low noses: keep the tub under the hood rather than through it.
        foreach (float z in hull.Stations)
            if (z <= tubFront && z >= tubBack) tubTop = MathF.Min(tubTop, hull.Top(z) - 0.03f);
        b.AddBox(new Vector3(0f, (shape.SillHeight + tubTop) * 0.5f, (tubFront + tubBack) * 0.5f),
            new Vector3(tubHalf * 2f, tubTop - shape.SillHeight, tubFront - tubBack), new FaceColors(look.Underbody).WithTop(Color.Clear));

        // Greenhouse: painted pillars and roof; the glass is laid on it in the details mesh.
        Cabin(hull, c);
        b.AddHexahedron(c, new FaceColors(paint).WithoutBottom());

        // Mirrors on stalks at the base of the A-pillars.
        float mz = shape.WindshieldZ - 0.12f;
        float my = hull.Top(mz) + 0.1f;
        float mx = hull.TopHalfWidth(mz) - shape.CabinInset + 0.1f;
        b.AddBox(new Vector3(-mx, my, mz), new Vector3(0.12f, 0.08f, 0.1f), paint);
        b.AddBox(new Vector3(mx, my, mz), new Vector3(0.12f, 0.08f, 0.1f), paint);
        return b.ToMesh(shape.Name + " body");
    }

    static Mesh BuildDetails(CarHull hull, CarLook look)
    {
        var shape = hull.Shape;
        var b = new MeshBuilder();
        Span<Vector3> c = stackalloc Vector3[8];
        Cabin(hull, c);

        // Windows lie just off the cabin faces: windshield, rear window, two panes a side split by the B-pillar.
        b.AddInset(c[3], c[2], c[6], c[7], 0.06f, 0.94f, 0.08f, 0.92f, Lift, Vector3.UnitZ, look.Glass);
        b.AddInset(c[0], c[1], c[5], c[4], 0.08f, 0.92f, 0.12f, 0.9f, Lift, -Vector3.UnitZ, look.Glass);
        foreach (int side in new[] { -1, 1 })
        {
            // Side face corners: bottom front, bottom back, top back, top front.
            Vector3 bf = side < 0 ? c[3] : c[2], bb = side < 0 ? c[0] : c[1], tbk = side < 0 ? c[4] : c[5], tf = side < 0 ? c[7] : c[6];
            float split = shape.RearWindowZ - shape.WindshieldZ < -2f ? 0.45f : 0.55f;
            var outward = new Vector3(side, 0f, 0f);
            b.AddInset(bf, bb, tbk, tf, 0.04f, split - 0.03f, 0.1f, 0.9f, Lift, outward, look.Glass);
            b.AddInset(bf, bb, tbk, tf, split + 0.03f, 0.95f, 0.1f, 0.86f, Lift, outward, look.Glass);
        }

        // Nose: bumper lip, grille, headlights. Tail: bumper, lights, plate.
        float zf = hull.Front, zr = hull.Back;
        Section(hull, zf, out float bf0, out float tf0, out float wf, out float twf);
        Vector3 nA = new(wf, bf0, zf), nB = new(-wf, bf0, zf), nC = new(-twf, tf0, zf), nD = new(twf, tf0, zf);
        b.AddInset(nA, nB, nC, nD, 0.02f, 0.98f, 0f, 0.2f, Lift, Vector3.UnitZ, look.Trim);
        b.AddInset(nA, nB, nC, nD, 0.34f, 0.66f, 0.3f, 0.72f, Lift, Vector3.UnitZ, look.Trim);
        b.AddInset(nA, nB, nC, nD, 0.06f, 0.3f, 0.5f, 0.86f, Lift, Vector3.UnitZ, look.Headlight);
        b.AddInset(nA, nB, nC, nD, 0.7f, 0.94f, 0.5f, 0.86f, Lift, Vector3.UnitZ, look.Headlight);
        Section(hull, zr, out float br0, out float tr0, out float wr, out float twr);
        Vector3 rA = new(-wr, br0, zr), rB = new(wr, br0, zr), rC = new(twr, tr0, zr), rD = new(-twr, tr0, zr);
        b.AddInset(rA, rB, rC, rD, 0.02f, 0.98f, 0f, 0.22f, Lift, -Vector3.UnitZ, look.Trim);
        b.AddInset(rA, rB, rC, rD, 0.05f, 0.3f, 0.56f, 0.86f, Lift, -Vector3.UnitZ, look.Taillight);
        b.AddInset(rA, rB, rC, rD, 0.7f, 0.95f, 0.56f, 0.86f, Lift, -Vector3.UnitZ, look.Taillight);
        b.AddInset(rA, rB, rC, rD, 0.4f, 0.6f, 0.28f, 0.5f, Lift, -Vector3.UnitZ, look.Plate);

        // Exhaust pipes under the rear bumper.
        float pipeY = br0 + 0.05f;
        for (int i = 0; i < shape.Exhausts; i++)
        {
            float px = shape.Exhausts == 1 ? -0.45f : (i == 0 ? -0.4f : 0.4f);
            b.AddCylinder(new Vector3(px, pipeY, zr - 0.02f), Vector3.UnitZ, 0.04f, 0.14f, 8, look.Chrome, look.Trim);
        }

        // Side skirts between the arches, door shut lines and handles.
        float skirtFront = shape.FrontAxleZ - hull.ArchRadius - 0.02f, skirtBack = shape.RearAxleZ + hull.ArchRadius + 0.02f;
        float sill = shape.SillHeight;
        float doorFront = shape.WindshieldZ - 0.08f;
        float doorBack = (shape.RoofFrontZ + shape.RoofRearZ) * 0.5f - 0.12f;
        float doorTop = MathF.Min(hull.Top(doorFront), hull.Top(doorBack)) - 0.04f;
        foreach (int side in new[] { -1, 1 })
        {
            SidePanel(b, hull, side, skirtFront, skirtBack, sill, sill + 0.07f, look.Trim);
            SidePanel(b, hull, side, doorFront + 0.006f, doorFront - 0.006f, sill + 0.09f, doorTop, look.Trim);
            SidePanel(b, hull, side, doorBack + 0.006f, doorBack - 0.006f, sill + 0.09f, doorTop, look.Trim);
            SidePanel(b, hull, side, doorBack + 0.16f, doorBack + 0.04f, doorTop - 0.09f, doorTop - 0.06f, look.Trim);
        }
        return b.ToMesh(shape.Name + " details");
    }

    /// <summary>Bottom, top and half-widths of the hull at a station.</summary>
    internal static void Section(CarHull hull, float z, out float bottom, out float top, out float halfWidth, out float topHalfWidth)
    {
        bottom = hull.Bottom(z);
        top = hull.Top(z);
        halfWidth = hull.HalfWidth(z);
        topHalfWidth = hull.TopHalfWidth(z);
    }

    /// <summary>The greenhouse corners in hexahedron order, sunk a little into the hull so no gap shows.</summary>
    internal static void Cabin(CarHull hull, Span<Vector3> c)
    {
        var s = hull.Shape;
        float zf = s.WindshieldZ, zb = s.RearWindowZ;
        float yf = hull.Top(zf) - 0.03f, yb = hull.Top(zb) - 0.03f;
        float wf = hull.TopHalfWidth(zf) - s.CabinInset, wb = hull.TopHalfWidth(zb) - s.CabinInset;
        float rw = s.RoofHalfWidth;
        c[0] = new(-wb, yb, zb); c[1] = new(wb, yb, zb); c[2] = new(wf, yf, zf); c[3] = new(-wf, yf, zf);
        c[4] = new(-rw, s.Height, s.RoofRearZ); c[5] = new(rw, s.Height, s.RoofRearZ);
        c[6] = new(rw, s.Height, s.RoofFrontZ); c[7] = new(-rw, s.Height, s.RoofFrontZ);
    }

    // A flat strip on the hull side between two z positions and heights.
    static void SidePanel(MeshBuilder b, CarHull hull, int side, float zFront, float zBack, float y0, float y1, Color color)
    {
        if (y1 <= y0) return;
        var a = hull.SidePoint(zFront, y0, side, Lift);
        var bk = hull.SidePoint(zBack, y0, side, Lift);
        var c = hull.SidePoint(zBack, y1, side, Lift);
        var d = hull.SidePoint(zFront, y1, side, Lift);
        b.AddQuadFacing(a, bk, c, d, new Vector3(side, 0f, 0f), color);
    }
}
