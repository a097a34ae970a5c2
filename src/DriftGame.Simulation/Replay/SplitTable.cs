namespace DriftGame.Replay;

/// <summary>
/// The points of a run per corner section: the run's points (banked plus the combo under way) as it left each
/// corner, the last at the gate, and where a combo broke.
/// </summary>
public sealed class SplitTable
{
    public const int MaxCorners = 64;

    public SplitTable(int corners)
    {
        corners = Math.Clamp(corners, 0, MaxCorners);
        PointsAt = new int[corners];
        Broke = new bool[corners];
    }

    /// <summary>The run's points on leaving each section; -1 for a section not reached.</summary>
    public int[] PointsAt { get; }

    /// <summary>A combo of the run ended (banked once the car stopped drifting) in this section.</summary>
    public bool[] Broke { get; }

    public int Count => PointsAt.Length;

    /// <summary>Points earned within section <paramref name="i"/>, or null when it was not reached.</summary>
    public int? Gained(int i)
    {
        if ((uint)i >= (uint)Count || PointsAt[i] < 0) return null;
        int before = i == 0 ? 0 : PointsAt[i - 1];
        return before < 0 ? null : PointsAt[i] - before;
    }

    public void Clear()
    {
        Array.Fill(PointsAt, -1);
        Array.Clear(Broke);
    }
}
