using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Replay;

namespace DriftGame.Watching;

/// <summary>
/// Where the trackside camera stands at each corner: beside the road on the outside of the corner's middle, a
/// little above the ground, so the car slides towards it and past it. The view cuts to the next corner's camera
/// once the car is nearer that corner's middle than this one's.
/// </summary>
public sealed class TracksideCameras
{
    public const float Height = 3.4f;
    /// <summary>Metres beyond the road's edge.</summary>
    public const float Beyond = 7f;

    TracksideCameras(Vector3[] positions, float[] middles)
    {
        Positions = positions;
        Middles = middles;
    }

    /// <summary>One camera per corner, in course order.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Distance along the course of each corner's middle.</summary>
    public float[] Middles { get; }

    public int Count => Positions.Length;

    public static TracksideCameras For(LevelLayout layout)
    {
        var exits = CornerSplits.ExitSamplesOf(layout);
        var positions = new Vector3[exits.Length];
        var middles = new float[exits.Length];
        var k = layout.Curvature;
        var c = layout.Centre;
        for (int i = 0; i < exits.Length; i++)
        {
            int exit = exits[i];
            int entry = exit;
            while (entry > 0 && k[entry - 1] == k[exit]) entry--;
            int middle = (entry + exit) / 2;
            // The chord between entry and exit lies inside the bend, so the middle of the arc points outwards from it.
            var outward = c[middle] - (c[entry] + c[exit]) * 0.5f;
            if (outward.LengthSquared() < 0.25f)
            {
                float h = layout.HeadingAt(middle);
                var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
                outward = k[exit] > 0 ? -right : right;
            }
            outward = Vector2.Normalize(outward);
            var at = c[middle] + outward * (layout.Width * 0.5f + Beyond);
            positions[i] = new Vector3(at.X, Height, at.Y);
            middles[i] = layout.Distance[middle];
        }
        return new TracksideCameras(positions, middles);
    }

    /// <summary>The camera for a car this far along the course: the corner whose middle it is nearest, going forward.</summary>
    public int CameraAt(float along, int current)
    {
        if (Count == 0) return -1;
        int i = Math.Clamp(current, 0, Count - 1);
        while (i < Count - 1 && along > (Middles[i] + Middles[i + 1]) * 0.5f) i++;
        while (i > 0 && along < (Middles[i - 1] + Middles[i]) * 0.5f) i--;
        return i;
    }
}
