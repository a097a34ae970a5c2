using System.Numerics;

namespace DriftGame.Content.Meshes;

/// <summary>
/// The lower body of a car as cross-sections along Z: bottom and top heights and half-widths at stations from
/// nose to tail, with the wheel arches cut out of the bottom. Parts that sit on the body (hoods, spoilers,
/// windows) read the same surface from here.
/// </summary>
public sealed class CarHull
{
    const int ArchSteps = 6;
    const float MinWall = 0.04f;

    public CarHull(CarShape shape)
    {
        Shape = shape;
        ArchRadius = shape.WheelRadius + shape.ArchClearance;
        var zs = new List<float>();
        foreach (var p in shape.TopLine) zs.Add(p.X);
        foreach (float axle in new[] { shape.FrontAxleZ, shape.RearAxleZ })
        {
            zs.Add(axle + ArchRadius + 0.01f);
            zs.Add(axle - ArchRadius - 0.01f);
            for (int i = 0; i <= ArchSteps; i++) zs.Add(axle + ArchRadius * MathF.Cos(MathF.PI * i / ArchSteps));
        }
        zs.Add(shape.WindshieldZ);
        zs.Add(shape.RearWindowZ);
        zs.Sort((a, b) => b.CompareTo(a));
        var stations = new List<float>();
        float front = shape.Length * 0.5f, back = -shape.Length * 0.5f;
        foreach (float z in zs)
        {
            if (z > front + 1e-4f || z < back - 1e-4f) continue;
            if (stations.Count > 0 && stations[^1] - z < 0.004f) continue;
            stations.Add(z);
        }
        Stations = stations.ToArray();
    }

    public CarShape Shape { get; }
    public float ArchRadius { get; }

    /// <summary>Cross-section positions, nose first.</summary>
    public float[] Stations { get; }

    public float Front => Shape.Length * 0.5f;
    public float Back => -Shape.Length * 0.5f;

    /// <summary>Height of the body's top (belt line, hood, deck) at z.</summary>
    public float Top(float z)
    {
        var line = Shape.TopLine;
        if (z >= line[0].X) return line[0].Y;
        for (int i = 1; i < line.Length; i++)
        {
            if (z >= line[i].X)
            {
                float t = (z - line[i].X) / (line[i - 1].X - line[i].X);
                return line[i].Y + (line[i - 1].Y - line[i].Y) * t;
            }
        }
        return line[^1].Y;
    }

    /// <summary>Height of the underside at z: the sill, rising to the nose and tail, and arched over each axle.</summary>
    public float Bottom(float z)
    {
        var s = Shape;
        float r = ArchRadius;
        float bottom;
        float frontArch = s.FrontAxleZ + r, rearArch = s.RearAxleZ - r;
        if (z > frontArch) bottom = s.SillHeight + (s.NoseBottom - s.SillHeight) * Math.Clamp((z - frontArch) / MathF.Max(0.01f, Front - frontArch), 0f, 1f);
        else if (z < rearArch) bottom = s.SillHeight + (s.TailBottom - s.SillHeight) * Math.Clamp((rearArch - z) / MathF.Max(0.01f, rearArch - Back), 0f, 1f);
        else bottom = s.SillHeight;
        foreach (float axle in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) <= r + 1e-4f)
            {
                float arch = s.WheelRadius + MathF.Sqrt(MathF.Max(0f, r * r - dz * dz));
                bottom = MathF.Max(bottom, arch);
            }
        }
        return MathF.Min(bottom, Top(z) - MinWall);
    }

    /// <summary>Half-width of the body at its bottom edge at z (plan-view taper towards the ends).</summary>
    public float HalfWidth(float z)
    {
        var s = Shape;
        float w = s.Width * 0.5f;
        float frontArch = s.FrontAxleZ + ArchRadius, rearArch = s.RearAxleZ - ArchRadius;
        if (z > frontArch) return w - s.NoseTaper * Smooth((z - frontArch) / MathF.Max(0.01f, Front - frontArch));
        if (z < rearArch) return w - s.TailTaper * Smooth((rearArch - z) / MathF.Max(0.01f, rearArch - Back));
        return w;
    }

    /// <summary>Half-width along the top edge at z.</summary>
    public float TopHalfWidth(float z) => HalfWidth(z) - Shape.Shoulder;

    /// <summary>A point on the side surface at z and height y, <paramref name="side"/> -1 left or +1 right.</summary>
    public Vector3 SidePoint(float z, float y, int side, float lift = 0f)
    {
        float b = Bottom(z), t = Top(z);
        float f = Math.Clamp((y - b) / MathF.Max(1e-4f, t - b), 0f, 1f);
        float hw = HalfWidth(z) + (TopHalfWidth(z) - HalfWidth(z)) * f + lift;
        return new Vector3(side * hw, y, z);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t;
    }
}
