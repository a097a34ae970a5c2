using DriftGame.Content.Levels;

namespace DriftGame.Replay;

/// <summary>
/// Where a course is divided for drift splits: at the exit of each of its corners, as distances along the
/// centreline. A corner's section runs from the previous corner's exit (or the start) to its own exit; the last
/// corner's section runs on to the gate, so the sections together hold the whole run.
/// </summary>
public static class CornerSplits
{
    /// <summary>Distance along the course at each corner's exit, in course order.</summary>
    public static float[] Exits(Platform.Runtime runtime, int level) =>
        (uint)level >= LevelCourses.Count ? Array.Empty<float>() : ExitsOf(LevelCourses.Get(runtime, level));

    public static float[] ExitsOf(LevelLayout layout)
    {
        var samples = ExitSamplesOf(layout);
        var exits = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) exits[i] = layout.Distance[samples[i]];
        return exits;
    }

    /// <summary>The centreline sample at each corner's exit, in course order.</summary>
    public static int[] ExitSamplesOf(LevelLayout layout)
    {
        var exits = new List<int>();
        var k = layout.Curvature;
        for (int i = 0; i < k.Length; i++)
        {
            bool inCorner = k[i] != 0f;
            bool endsHere = inCorner && (i == k.Length - 1 || k[i + 1] != k[i]);
            if (endsHere) exits.Add(i);
        }
        return exits.ToArray();
    }

    /// <summary>The section a distance along the course falls in: the number of corner exits already passed, capped at the last section.</summary>
    public static int SectionAt(float[] exits, float distance)
    {
        int s = 0;
        while (s < exits.Length - 1 && distance >= exits[s]) s++;
        return s;
    }
}
