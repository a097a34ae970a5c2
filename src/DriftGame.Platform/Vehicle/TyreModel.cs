namespace DriftGame.Platform;

/// <summary>The shape of the tyre curve over combined, normalised slip (1 = the peak).</summary>
internal static class TyreModel
{
    /// <summary>Share of peak force: a smooth rise to 1 at the peak, then a fall towards the sliding plateau.</summary>
    public static float Curve(float sigma, float plateau, float falloff)
    {
        if (sigma <= 1f) return sigma * (2f - sigma);
        return plateau + (1f - plateau) * MathF.Exp(-(sigma - 1f) * falloff);
    }

    /// <summary>Curve(σ)/σ, the secant slope; finite at zero slip.</summary>
    public static float Secant(float sigma, float plateau, float falloff) =>
        sigma < 1e-6f ? 2f : Curve(sigma, plateau, falloff) / sigma;
}
