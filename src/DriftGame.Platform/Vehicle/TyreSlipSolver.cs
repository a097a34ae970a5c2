namespace DriftGame.Platform;

/// <summary>
/// The slip maths of a tyre, shared by the wheel spin update and the tyre forces so both read one curve:
/// slip ratio and slip angle measured against floored speeds, combined inside the friction circle.
/// </summary>
internal static class TyreSlipSolver
{
    // Below these speeds slip is measured against a floor, so a car at rest does not jitter between signs.
    public const float MinLongSpeed = 4f;
    public const float MinLatSpeed = 3f;
    const float Deg2Rad = MathF.PI / 180f;

    public static float PeakRatio(TyreTuning t) => MathF.Max(t.PeakSlipRatio, 0.01f);

    /// <summary>tan of the peak slip angle; never below half a degree, so the normalisation stays finite.</summary>
    public static float PeakTan(TyreTuning t) => MathF.Tan(MathF.Max(t.PeakSlipAngle, 0.5f) * Deg2Rad);

    public static float LongSpeed(CarWheel w) => MathF.Max(MathF.Abs(w.Vx), MinLongSpeed);

    /// <summary>Positive when the tyre spins faster than the ground passes, -1 when locked.</summary>
    public static float Ratio(CarWheel w, float radius) => (w.angularVelocity * radius - w.Vx) / LongSpeed(w);

    /// <summary>tan of the slip angle: sideways over rolling speed at the contact.</summary>
    public static float AngleTan(CarWheel w) => w.Vy / MathF.Max(MathF.Abs(w.Vx), MinLatSpeed);

    public static TyreSlip Solve(CarWheel w, float radius, TyreTuning t, float peakTan)
    {
        float denom = LongSpeed(w);
        float kappaPeak = PeakRatio(t);
        float kappa = (w.angularVelocity * radius - w.Vx) / denom;
        float sx = kappa / kappaPeak;
        float sy = AngleTan(w) / peakTan;
        float sigma = MathF.Sqrt(sx * sx + sy * sy);
        return new TyreSlip(kappa, denom, sx, sy, TyreModel.Secant(sigma, t.SlidingGrip, t.Falloff));
    }

    /// <summary>Force along the heading and to the wheel's right, newtons, for the slip under the wheel's load.</summary>
    public static void Forces(in TyreSlip slip, CarWheel w, out float fx, out float fy)
    {
        fx = w.MuLong * w.load * slip.Secant * slip.X;
        fy = -w.Mu * w.load * slip.Secant * slip.Y;
    }
}
