/*
 * Holds the fixed looks and picks one from a zero-based level number by integer division, so
 * neighbouring levels share a look.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Levels;

/// <summary>Levels come in groups of four, each with its own look, so the last level does not look like the first.</summary>
public static class LevelLooks
{
    /// <summary>
    /// With 20 levels this gives five groups, one per look; a smaller value makes the looks repeat.
    /// </summary>
    public const int LevelsPerGroup = 4;

    /// <summary>
    /// Sun directions here need not be unit length, since ApplyTo normalizes them.
    /// </summary>
    public static readonly LevelLook Day = new("Day",
        new Color(0.26f, 0.50f, 0.88f), new Color(0.86f, 0.91f, 0.97f),
        new Color(1f, 0.96f, 0.88f), new Vector3(-0.4f, -1f, -0.3f), new Color(0.45f, 0.47f, 0.52f), 520f,
        new Color(0.40f, 0.58f, 0.32f), false);

    /// <summary>
    /// The direction drops 0.28 over about 0.94 sideways, a sun roughly 17 degrees high.
    /// </summary>
    public static readonly LevelLook Sunset = new("Sunset",
        new Color(0.22f, 0.24f, 0.52f), new Color(0.98f, 0.62f, 0.36f),
        new Color(1f, 0.70f, 0.45f), new Vector3(0.85f, -0.28f, 0.4f), new Color(0.42f, 0.36f, 0.42f), 460f,
        new Color(0.42f, 0.47f, 0.26f), false);

    public static readonly LevelLook Desert = new("Desert",
        new Color(0.35f, 0.58f, 0.86f), new Color(0.96f, 0.88f, 0.72f),
        new Color(1f, 0.93f, 0.78f), new Vector3(-0.2f, -1f, 0.35f), new Color(0.55f, 0.50f, 0.44f), 430f,
        new Color(0.85f, 0.72f, 0.48f), false);

    public static readonly LevelLook Snow = new("Snow",
        new Color(0.55f, 0.64f, 0.76f), new Color(0.90f, 0.93f, 0.96f),
        new Color(0.92f, 0.95f, 1f), new Vector3(0.3f, -0.8f, -0.5f), new Color(0.58f, 0.62f, 0.70f), 360f,
        new Color(0.93f, 0.95f, 0.98f), false);

    /// <summary>
    /// The only look with lamps on.
    /// </summary>
    public static readonly LevelLook Night = new("Night",
        new Color(0.02f, 0.03f, 0.09f), new Color(0.10f, 0.13f, 0.24f),
        new Color(0.40f, 0.45f, 0.62f), new Vector3(0.3f, -1f, 0.2f), new Color(0.20f, 0.22f, 0.30f), 380f,
        new Color(0.14f, 0.22f, 0.14f), true);

    /// <summary>
    /// Must stay below the looks: static fields initialize in textual order, so moving it up would
    /// store nulls. Order here is play order.
    /// </summary>
    static readonly LevelLook[] Groups = { Day, Sunset, Desert, Snow, Night };

    /// <summary>
    /// Level 7 gives 7 / 4 = 1, Sunset; 25 clamps to 19, Night; negatives give Day.
    /// </summary>
    public static LevelLook For(int level) => Groups[Math.Clamp(level, 0, LevelCourses.Count - 1) / LevelsPerGroup % Groups.Length];
}
