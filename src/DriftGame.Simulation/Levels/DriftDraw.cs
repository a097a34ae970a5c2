namespace DriftGame.Levels;

/// <summary>The range of points a drifting tick draws on a level, and whether the combo's fraction is dropped first.</summary>
public readonly record struct DriftDraw(int Min, int Max, bool CutCombo)
{
    public static DriftDraw ForLevel(int level) => level switch
    {
        < 1 => new(50, 80, false),
        1 => new(90, 120, false),
        2 or 3 => new(56 * level, 90 * level, true),
        4 => new(40 * level, 60 * level, true),
        >= 5 and <= 7 => new(20 * level, 50 * level, true),
        >= 8 and <= 10 => new(16 * level, 28 * level, true),
        11 or 12 => new(18 * level, 26 * level, true),
        13 or 14 => new(14 * level, 22 * level, true),
        >= 15 and <= 17 => new(6 * level, 28 * level, true),
        _ => new(10 * level, 18 * level, true),
    };
}
