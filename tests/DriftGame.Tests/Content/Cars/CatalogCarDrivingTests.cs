/*
 * Runs simulated cars through two driving checks, once per catalogue index. Cars supplies the
 * indices, so a car added to the catalogue is tested without editing this code. Each test builds
 * its own CarTestBench, moves the car only through the bench, then reads the car and body state.
 * Later steps continue from the state the earlier ones left, so their order matters.
 */
using System.Numerics;
using DriftGame.Content.Cars;
using DriftGame.Tests.Platform.Vehicle;

namespace DriftGame.Tests.Content.Cars;

/// <summary>Every car of the garage drives as the levels need: it holds a keyboard slide and runs and stops straight.</summary>
public class CatalogCarDrivingTests
{
    public static TheoryData<int> Cars()
    {
        var cars = new TheoryData<int>();
        for (int c = 0; c < CarCatalog.Count; c++) cars.Add(c);
        return cars;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_holds_a_keyboard_slide_and_recovers_when_the_keys_let_go(int carIndex)
    {
        using var bench = new CarTestBench(CarCatalog.Get(carIndex));
        bench.StartSlide();
        int drifting = 0;
        float worst = 0f;
        // Counts drifting frames and keeps the largest angle either way, since a brief spin would
        // not show in a value read at the end.
        for (int i = 0; i < 600; i++)
        {
            bench.HoldSlideFrame();
            if (bench.Car.isDrifting) drifting++;
            worst = MathF.Max(worst, MathF.Abs(bench.Car.driftAngle));
        }
        // More than 480 of 600 means at least 481 frames, so up to 119 may pass without a drift.
        Assert.True(drifting > 480, "drifting on " + drifting + " of 600 frames");
        Assert.True(worst < 80f * MathF.PI / 180f, "the slide stays short of a spin, worst " + worst * 57.3f + " degrees");
        Assert.True(bench.Car.speedKmh > 25f);

        bench.DriveSeconds(2.5);
        Assert.False(bench.Car.isDrifting);
        Assert.True(MathF.Abs(bench.Car.driftAngle) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Straight_line_driving_stays_straight_and_code_brake_stops_the_car(int carIndex)
    {
        using var bench = new CarTestBench(CarCatalog.Get(carIndex));
        float heading = bench.HeadingDegrees;
        bench.DriveSeconds(9, throttle: 1f);
        Assert.True(bench.Car.speedKmh > 80f, "reached " + bench.Car.speedKmh + " km/h");
        Assert.True(MathF.Abs(bench.HeadingDegrees - heading) < 0.5f);
        // Compared with zero, not a stored start, so this relies on the bench placing the car near
        // X = 0.
        Assert.True(MathF.Abs(bench.Body.Position.X) < 0.3f);
        Assert.True(bench.Car.currentGear >= 2, "the box shifted up");

        // What the level end does: engine off, control off, full brake.
        bench.Car.KillEngine();
        bench.Car.canControl = false;
        bench.Car.brakeInput = 1f;
        // Full throttle is still passed in, so the stop must hold against a pressed key.
        bench.DriveSeconds(6, throttle: 1f);
        Assert.True(bench.Car.speed < 0.1f, "still at " + bench.Car.speed + " m/s");
        // A speed under 0.1 m/s could still hide creeping, so two more seconds are measured as
        // distance.
        var stoppedAt = bench.Body.Position;
        bench.DriveSeconds(2, throttle: 1f);
        Assert.True(Vector3.Distance(stoppedAt, bench.Body.Position) < 0.05f, "the car stays put");
    }
}
