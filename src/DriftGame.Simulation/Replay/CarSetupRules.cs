using DriftGame.Garage;
using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// What the garage lets a player fit, as a recorded run's set-up must respect it: the slider ranges, the paint
/// finishes and the flag fitted in the store. The garage builds its controls from these, so the two never differ.
/// </summary>
public static class CarSetupRules
{
    public const float CamberRange = 6f;
    public const float MinTravel = 0.05f, MaxTravel = 0.35f;

    /// <summary>The paint finishes by index, as the garage's words name them.</summary>
    public static readonly string[] PaintNames = { "GLOSS", "RACING STRIPES", "CAMO", "FLAMES", "CARBON" };

    /// <summary>The fitted flag, 1 to 12, or 0 for none; the lowest fitted flag wins should a damaged save hold two.</summary>
    public static int FittedFlag(PrefStore prefs)
    {
        for (int n = 1; n <= GarageKeys.FlagCount; n++)
            if (prefs.GetInt(GarageKeys.FlagFitted(n)) == 1) return n;
        return 0;
    }
}
