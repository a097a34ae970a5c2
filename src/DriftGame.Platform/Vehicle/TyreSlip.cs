namespace DriftGame.Platform;

/// <summary>
/// Combined slip of one tyre at one instant: the slip ratio κ, the rolling speed it is measured against (floored at
/// walking pace), κ and tan α over their peaks, and the secant Curve(σ)/σ at the combined slip σ.
/// </summary>
internal readonly record struct TyreSlip(float Ratio, float LongSpeed, float X, float Y, float Secant);
