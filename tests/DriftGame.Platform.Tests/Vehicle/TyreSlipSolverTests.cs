using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Vehicle;

public class TyreSlipSolverTests
{
    const float Radius = 0.33f;
    static readonly TyreTuning Tyres = new();

    static CarWheel Wheel(float vx, float vy, float omega) =>
        new(CarController.RearRight, false, false) { Vx = vx, Vy = vy, angularVelocity = omega, load = 4000f, Mu = 1.1f, MuLong = 0.9f };

    // kx, ky: slip ratio and tan of the slip angle, each in units of its peak; the force, normalised by grip and
    // load, follows the tyre curve of the combined slip and points against the slip (the friction circle).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(3f, -4f)]
    [InlineData(0.2f, 0.1f)]
    public void Forces_follow_one_curve_of_the_combined_slip_inside_the_friction_circle(float kx, float ky)
    {
        const float vx = 20f;
        float peakTan = TyreSlipSolver.PeakTan(Tyres);
        float kappa = kx * Tyres.PeakSlipRatio;
        var w = Wheel(vx, ky * peakTan * vx, (vx + kappa * vx) / Radius);

        var slip = TyreSlipSolver.Solve(w, Radius, Tyres, peakTan);
        TyreSlipSolver.Forces(in slip, w, out float fx, out float fy);

        float sigma = MathF.Sqrt(kx * kx + ky * ky);
        float curve = TyreModel.Curve(sigma, Tyres.SlidingGrip, Tyres.Falloff);
        float ux = fx / (w.MuLong * w.load), uy = -fy / (w.Mu * w.load);
        Assert.Equal(curve, MathF.Sqrt(ux * ux + uy * uy), 3);
        if (sigma > 0f)
        {
            Assert.Equal(kx / sigma * curve, ux, 3);
            Assert.Equal(ky / sigma * curve, uy, 3);
        }
        Assert.Equal(kappa, slip.Ratio, 4);
        Assert.Equal(kappa, TyreSlipSolver.Ratio(w, Radius), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]       // at rest: measured against walking pace, no slip
    [InlineData(10f, 0f, -1f)]     // locked
    [InlineData(-10f, 0f, 1f)]     // locked while rolling backwards
    [InlineData(1f, 3f / Radius, 0.5f)]   // spinning up from a crawl: against 4 m/s, not the crawl
    public void Slip_ratio_is_measured_against_a_floored_rolling_speed(float vx, float omega, float ratio) =>
        Assert.Equal(ratio, TyreSlipSolver.Ratio(Wheel(vx, 0f, omega), Radius), 4);
}
