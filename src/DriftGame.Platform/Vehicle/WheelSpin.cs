namespace DriftGame.Platform;

/// <summary>
/// Wheel spin under drive, brake and tyre torque, with the tyre forces it leaves, over one physics step in
/// substeps. The spin update is implicit in the tyre's slope at the current slip, so light wheels stay stable.
/// </summary>
internal static class WheelSpin
{
    public const int Substeps = 4;

    /// <summary>Sums each grounded wheel's tyre forces over the substeps into its force sums.</summary>
    public static void Solve(CarWheel[] wheels, CarTuning s, float slipLimit, float dt)
    {
        float peakTan = TyreSlipSolver.PeakTan(s.Tyres);
        float h = dt / Substeps;
        float lockShare = Math.Clamp(s.Gearbox.DiffLock, 0f, 1f);
        for (int sub = 0; sub < Substeps; sub++)
        {
            for (int i = 0; i < 4; i++)
            {
                var w = wheels[i];
                if (!w.isGrounded) continue;
                SpinWheel(w, h, s, peakTan, slipLimit);
            }
            var rl = wheels[CarController.RearLeft];
            var rr = wheels[CarController.RearRight];
            if (rl.isGrounded && rr.isGrounded && lockShare > 0f)
            {
                float avg = 0.5f * (rl.angularVelocity + rr.angularVelocity);
                rl.angularVelocity += (avg - rl.angularVelocity) * lockShare;
                rr.angularVelocity += (avg - rr.angularVelocity) * lockShare;
            }
            for (int i = 0; i < 4; i++)
            {
                var w = wheels[i];
                if (!w.isGrounded) continue;
                var slip = TyreSlipSolver.Solve(w, s.WheelRadius, s.Tyres, peakTan);
                TyreSlipSolver.Forces(in slip, w, out float fx, out float fy);
                w.ForceXSum += fx;
                w.ForceYSum += fy;
            }
        }
    }

    static void SpinWheel(CarWheel w, float h, CarTuning s, float peakTan, float slipLimit)
    {
        float r = s.WheelRadius;
        var slip = TyreSlipSolver.Solve(w, r, s.Tyres, peakTan);
        float denom = slip.LongSpeed;
        // Force per m/s of slip speed at the current point of the curve, held for the substep.
        float kx = w.MuLong * w.load * slip.Secant / TyreSlipSolver.PeakRatio(s.Tyres) / denom;
        float iw = w.Inertia;
        float omega = (iw * w.angularVelocity + h * w.DriveTorque + h * r * kx * w.Vx) / (iw + h * r * r * kx);
        if (w.DriveTorque > 0f && slipLimit > 0f)
        {
            // Driver help: the engine gives no more than the slip the limit allows.
            float most = (w.Vx + slipLimit * denom) / r;
            if (omega > most) omega = MathF.Max(most, 0f);
        }
        float brake = w.HandbrakeTorque;
        if (w.FootBrakeTorque > 0f)
        {
            float antiLock = s.Brakes.AntiLockSlip;
            bool locking = antiLock > 0f && MathF.Abs(w.Vx) > 1f && -slip.Ratio * MathF.Sign(w.Vx) > antiLock;
            brake += locking ? w.FootBrakeTorque * 0.25f : w.FootBrakeTorque;
        }
        if (brake > 0f)
        {
            float dw = brake * h / iw;
            omega = MathF.Abs(omega) <= dw ? 0f : omega - MathF.Sign(omega) * dw;
        }
        w.angularVelocity = omega;
    }
}
