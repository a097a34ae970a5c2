/*
 * Builds one mesh per hood design, to lie just above the hull's own hood. Build gives every design
 * the same skin and shut lines, then adds the solids that set designs 1, 2 and 4 apart; 0 and 3
 * differ only in colour, UV scale and the Painted flag. Heights and widths come from the CarHull,
 * so the parts follow each car's shape. A design's number is its index in Names, in the switch and
 * in the returned array, so all three must change together.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>Hood designs laid over the body's hood: stock, scoop, vents, carbon, power dome.</summary>
public static class HoodMeshes
{
    /// <summary>
    /// Metres between the body's top and the skin; at zero the two surfaces would coincide and
    /// flicker. The shut lines use 1.5 times this, 9 mm, to lie 3 mm above the skin.
    /// </summary>
    const float Lift = 0.006f;
    public static readonly string[] Names = { "Stock", "Scoop", "Vents", "Carbon", "Dome" };

    public static CarPart[] Build(CarHull hull, CarLook look)
    {
        var s = hull.Shape;
        var parts = new CarPart[Names.Length];
        for (int d = 0; d < parts.Length; d++)
        {
            bool carbon = d == 3;
            var b = CarMeshes.PaintBuilder(s);
            if (carbon)
            {
                // Weave tiles about every 25 cm rather than once over the car.
                b.UvScale = new Vector3(4f, 4f, 4f);
            }
            Panel(hull, b, carbon ? look.Carbon : Color.White);
            Gaps(hull, b, look.Trim);
            float zc = HoodCentre(hull);
            switch (d)
            {
                case 1:
                    Scoop(hull, b, zc, look);
                    break;
                case 2:
                    Vents(hull, b, zc, look);
                    break;
                case 4:
                    Dome(hull, b, zc);
                    break;
            }
            // Carbon is the one unpainted design, since the body material would hide its own
            // colour and weave.
            parts[d] = new CarPart(Names[d], b.ToMesh(s.Name + " hood " + Names[d].ToLowerInvariant()), !carbon);
        }
        return parts;
    }

    static float HoodFront(CarHull hull) => hull.Front - 0.08f;
    static float HoodBack(CarHull hull) => hull.Shape.WindshieldZ + 0.02f;
    static float HoodCentre(CarHull hull) => (HoodFront(hull) + HoodBack(hull)) * 0.5f;
    /// <summary>
    /// Keeps the skin 7 cm inside the body's top edge on each side.
    /// </summary>
    static float HoodHalf(CarHull hull, float z) => hull.TopHalfWidth(z) - 0.07f;

    // The hood skin follows the body's top between the stations that lie on the hood.
    static void Panel(CarHull hull, MeshBuilder b, Color color)
    {
        var zs = HoodStations(hull);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float z0 = zs[i], z1 = zs[i + 1];
            float y0 = hull.Top(z0) + Lift, y1 = hull.Top(z1) + Lift;
            float w0 = HoodHalf(hull, z0), w1 = HoodHalf(hull, z1);
            b.AddQuadFacing(new Vector3(-w0, y0, z0), new Vector3(w0, y0, z0), new Vector3(w1, y1, z1), new Vector3(-w1, y1, z1), Vector3.UnitY, color);
        }
    }

    // Dark shut lines round the hood's sides and back edge.
    static void Gaps(CarHull hull, MeshBuilder b, Color color)
    {
        var zs = HoodStations(hull);
        const float gap = 0.012f;
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float z0 = zs[i], z1 = zs[i + 1];
            float y0 = hull.Top(z0) + Lift * 1.5f, y1 = hull.Top(z1) + Lift * 1.5f;
            foreach (int side in new[] { -1, 1 })
            {
                float w0 = HoodHalf(hull, z0) * side, w1 = HoodHalf(hull, z1) * side;
                // Multiplying by side makes the strip grow inwards on both sides: a half-width of
                // 0.7 gives 0.7 to 0.688 and -0.7 to -0.688.
                b.AddQuadFacing(new Vector3(w0, y0, z0), new Vector3(w0 - side * gap, y0, z0), new Vector3(w1 - side * gap, y1, z1), new Vector3(w1, y1, z1), Vector3.UnitY, color);
            }
        }
        float zb = HoodBack(hull), yb = hull.Top(zb) + Lift * 1.5f, wb = HoodHalf(hull, zb);
        float zn = zb + gap, yn = hull.Top(zn) + Lift * 1.5f, wn = HoodHalf(hull, zn);
        b.AddQuadFacing(new Vector3(-wb, yb, zb), new Vector3(wb, yb, zb), new Vector3(wn, yn, zn), new Vector3(-wn, yn, zn), Vector3.UnitY, color);
    }

    /// <summary>
    /// Z values from front to back, at least the two ends. The body's own stations are kept between
    /// them so that the skin bends where the body does and stays clear of it. Neighbours are joined
    /// in list order, so hull.Stations must run from nose to tail.
    /// </summary>
    static List<float> HoodStations(CarHull hull)
    {
        float front = HoodFront(hull), back = HoodBack(hull);
        var zs = new List<float> { front };
        // The 1 cm margin drops stations that almost meet an end and would make sliver quads.
        foreach (float z in hull.Stations)
            if (z < front - 0.01f && z > back + 0.01f) zs.Add(z);
        zs.Add(back);
        return zs;
    }

    /// <summary>
    /// A wedge half a metre long, 9 cm high at its front mouth and 1 cm at the back. Corners follow
    /// AddHexahedron's ring order, and the bottom is left out because it rests on the skin.
    /// </summary>
    static void Scoop(CarHull hull, MeshBuilder b, float zc, CarLook look)
    {
        float zf = zc + 0.15f, zb = zc - 0.35f;
        float yf = hull.Top(zf) + Lift, yb = hull.Top(zb) + Lift;
        const float bw = 0.24f, tw = 0.2f, h = 0.09f;
        Span<Vector3> c = stackalloc Vector3[]
        {
            new(-bw, yb, zb), new(bw, yb, zb), new(bw, yf, zf), new(-bw, yf, zf),
            new(-tw * 0.8f, yb + 0.01f, zb), new(tw * 0.8f, yb + 0.01f, zb), new(tw, yf + h, zf), new(-tw, yf + h, zf),
        };
        b.AddHexahedron(c, new FaceColors(Color.White).WithoutBottom());
        // The mouth is only a trim-coloured panel, 3 mm ahead of the front face.
        b.AddInset(c[3], c[2], c[6], c[7], 0.1f, 0.9f, 0.15f, 0.85f, 0.003f, Vector3.UnitZ, look.Trim);
    }

    static void Vents(CarHull hull, MeshBuilder b, float zc, CarLook look)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 5; i++)
            {
                // Five slats at a 9 cm pitch, from 22 cm ahead of the centre to 14 cm behind it.
                float z = zc + 0.22f - i * 0.09f;
                // Half the slat's 2 cm thickness lies below this centre, so its underside is 8 mm
                // above the body and 2 mm above the skin.
                float y = hull.Top(z) + Lift + 0.012f;
                b.AddBox(new Vector3(side * 0.38f, y, z), new Vector3(0.34f, 0.02f, 0.035f), look.Trim);
            }
        }
    }

    /// <summary>
    /// Rises towards the windshield, from 1.5 cm above the height at zf to 7 cm above that at zb.
    /// The top's front edge sits 10 cm further back than the bottom's, which slopes the front face.
    /// </summary>
    static void Dome(CarHull hull, MeshBuilder b, float zc)
    {
        float zf = zc + 0.35f, zb = HoodBack(hull) + 0.02f;
        float yf = hull.Top(zf) + Lift, yb = hull.Top(zb) + Lift;
        Span<Vector3> c = stackalloc Vector3[]
        {
            new(-0.32f, yb, zb), new(0.32f, yb, zb), new(0.28f, yf, zf), new(-0.28f, yf, zf),
            new(-0.22f, yb + 0.07f, zb), new(0.22f, yb + 0.07f, zb), new(0.18f, yf + 0.015f, zf - 0.1f), new(-0.18f, yf + 0.015f, zf - 0.1f),
        };
        b.AddHexahedron(c, new FaceColors(Color.White).WithoutBottom());
    }
}
