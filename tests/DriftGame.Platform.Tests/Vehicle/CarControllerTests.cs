/*
 * Runs a whole car on a test bench and checks how its controller handles driving, the drift
 * signal, the engine, suspension, camber, sound and tyre effects. Each test owns a bench, which
 * holds the runtime, the car, its body and a recorder for the signal. Input is given per frame or
 * for a number of seconds, and results are read from the car once those frames have run. Most
 * limits are loose bounds, since they judge simulated motion; clamped settings and the seeded run
 * are compared much more tightly.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Vehicle;

public class CarControllerTests
{
    [Fact]
    public void Drift_signal_follows_the_rear_right_slip_at_every_step()
    {
        using var bench = new CarTestBench();
        var car = bench.Car;
        int ones = 0, zeros = 0;
        // Physics steps are counted by dividing fixed time by the step length. Rounding matters,
        // as a quotient just under a whole number would otherwise be cut to the step before.
        long lastFixed = (long)Math.Round(bench.Test.Runtime.Time.FixedTime / GameTime.FixedStep);
        int lastWrites = bench.Signal.Writes;

        // Runs after every frame and compares the signal with the wheel's slip whenever at least
        // one physics step has passed. If a frame holds several steps, the signal must have been
        // written again, and its last value is compared with the slip after the last step. It also
        // counts both outcomes for the checks at the end.
        void Check()
        {
            // Frames without a physics step keep the last step's signal, which still matches the wheel.
            long steps = (long)Math.Round(bench.Test.Runtime.Time.FixedTime / GameTime.FixedStep);
            if (steps == lastFixed) return;
            lastFixed = steps;
            Assert.True(bench.Signal.Writes > lastWrites, "sent at every step");
            lastWrites = bench.Signal.Writes;
            // The sign is dropped, so a slide to either side counts, and a slip of exactly 0.25
            // still gives 0.
            int expected = MathF.Abs(car.rearRight.sidewaysSlip) > 0.25f ? 1 : 0;
            Assert.Equal(expected, bench.Signal.Last);
            if (expected == 1) ones++; else zeros++;
        }

        // The phases are full throttle straight ahead, a handbrake turn to start the slide, a held
        // slide, and no input until the car settles. Together they must bring out both signal
        // values, or the comparison above would prove little.
        for (int i = 0; i < 240; i++) { bench.Drive(throttle: 1f); Check(); }
        for (int i = 0; i < 24; i++) { bench.Drive(throttle: 0.6f, steer: -1f, handbrake: 1f); Check(); }
        for (int i = 0; i < 300; i++) { bench.HoldSlideFrame(); Check(); }
        for (int i = 0; i < 180; i++) { bench.Drive(); Check(); }

        Assert.True(ones > 100, "the slide was seen as drifting on " + ones + " steps");
        Assert.True(zeros > 100);
        Assert.Equal(0, bench.Signal.Last);
    }

    [Fact]
    public void Only_a_car_that_writes_the_signal_touches_it()
    {
        using var bench = new CarTestBench();
        bench.Car.writesDriftSignal = false;
        // Taken after the flag is off, because the bench may already have caused writes; only an
        // unchanged count matters.
        int writes = bench.Signal.Writes;
        bench.StartSlide();
        for (int i = 0; i < 120; i++) bench.HoldSlideFrame();
        // The car must really drift here, otherwise the unchanged count would say nothing about
        // the flag.
        Assert.True(bench.Car.isDrifting);
        Assert.Equal(writes, bench.Signal.Writes);
    }

    [Fact]
    public void The_player_brake_stops_the_car_and_then_reverses()
    {
        using var bench = new CarTestBench();
        bench.DriveSeconds(5, throttle: 1f);
        // One held pedal does both jobs: it first brakes the car from speed, then, once it stands,
        // drives it backwards in gear -1.
        bench.DriveSeconds(4, brake: 1f);
        Assert.True(bench.Car.forwardSpeed < 0f, "holding the brake at a standstill backs the car up");
        Assert.Equal(-1, bench.Car.currentGear);
        bench.DriveSeconds(3, throttle: 1f);
        Assert.Equal(1, bench.Car.currentGear);
        Assert.True(bench.Car.forwardSpeed > 1f);
    }

    [Fact]
    public void The_car_ignores_the_player_while_control_is_off()
    {
        using var bench = new CarTestBench();
        bench.Car.canControl = false;
        bench.DriveSeconds(2, throttle: 1f, steer: 1f, handbrake: 1f);
        Assert.True(bench.Car.speed < 0.05f);
        Assert.Equal(0f, bench.Car.steerAngle);
        Assert.Equal(0f, bench.Car.throttleApplied);

        // The same car then has to react, which shows that the still car above was due to the
        // flag.
        bench.Car.canControl = true;
        bench.DriveSeconds(2, throttle: 1f, steer: 1f);
        Assert.True(bench.Car.speed > 3f);
        Assert.True(bench.Car.steerAngle > 10f);
    }

    [Fact]
    public void Turning_the_controller_off_parks_the_car_and_turning_it_on_drives_again()
    {
        using var bench = new CarTestBench();
        bench.StartSlide();
        for (int i = 0; i < 60; i++) bench.HoldSlideFrame();
        Assert.True(bench.Car.isDrifting);
        Assert.Equal(1, bench.Signal.Last);

        bench.Car.TurnOff();
        // No frame runs between TurnOff and these checks, so the call itself must stop the engine,
        // send 0 and clear the slip of the wheels.
        Assert.False(bench.Car.enabled);
        Assert.False(bench.Car.engineRunning);
        Assert.Equal(0, bench.Signal.Last);
        Assert.All(bench.Car.wheels, w => Assert.Equal(0f, w.sidewaysSlip));
        bench.DriveSeconds(2, throttle: 1f, steer: 1f);
        Assert.True(bench.Car.speed < 0.2f, "parked, at " + bench.Car.speed);
        Assert.All(bench.Car.wheels, w => Assert.True(w.isGrounded, "it stands on its wheels"));
        // Read after the two parked seconds, so any settling of the body is not counted as driving
        // later.
        var parkedAt = bench.Body.Position;

        bench.Car.TurnOn();
        // Turning off also stopped the engine, so it is started again here before throttle is
        // given.
        bench.Car.StartEngineInstant();
        bench.DriveSeconds(2, throttle: 1f);
        Assert.True(bench.Car.speed > 4f);
        Assert.Equal(1, bench.Car.currentGear);
        Assert.True(Vector3.Distance(parkedAt, bench.Body.Position) > 3f);
    }

    /// <summary>
    /// A normal start is still cranking after 0.5 s and done by 0.9 s, while an instant one needs
    /// no time at all.
    /// </summary>
    [Theory]
    [InlineData("instant", 0.0, true)]
    [InlineData("normal", 0.5, false)]
    [InlineData("normal", 0.9, true)]
    public void Engine_start_kinds(string kind, double wait, bool runningAfter)
    {
        using var bench = new CarTestBench(startEngine: false);
        Assert.False(bench.Car.engineRunning);
        if (kind == "instant") bench.Car.StartEngineInstant(); else bench.Car.StartEngine();
        bench.DriveSeconds(wait);
        Assert.Equal(runningAfter, bench.Car.engineRunning);
        // Cranking and running exclude each other, so cranking is expected only in the 0.5 s case.
        Assert.Equal(kind == "normal" && !runningAfter, bench.Car.engineCranking);
    }

    [Fact]
    public void A_normal_start_does_nothing_when_the_engine_runs_and_a_stop_cuts_the_drive()
    {
        using var bench = new CarTestBench();
        bench.Car.StartEngine();
        Assert.True(bench.Car.engineRunning);
        Assert.False(bench.Car.engineCranking);

        bench.Car.KillEngine();
        Assert.False(bench.Car.engineRunning);
        bench.DriveSeconds(2, throttle: 1f);
        Assert.True(bench.Car.speed < 0.05f, "no drive with the engine off");

        bench.Car.StartEngine();
        // Still inside the cranking time, so full throttle must not move the car yet.
        bench.DriveSeconds(0.4, throttle: 1f);
        Assert.True(bench.Car.speed < 0.05f, "still cranking");
        bench.DriveSeconds(1.5, throttle: 1f);
        Assert.True(bench.Car.speed > 2f);
    }

    [Fact]
    public void A_seeded_run_repeats_exactly()
    {
        // Builds and disposes its own bench, so the two runs share only the seed and the inputs.
        // Position, rotation and slip are compared without tolerance; a single source of unseeded
        // randomness or real time would make them drift apart.
        static (Vector3, Quaternion, float) Run()
        {
            using var bench = new CarTestBench(seed: 5);
            bench.StartSlide();
            for (int i = 0; i < 300; i++) bench.HoldSlideFrame();
            bench.DriveSeconds(1, throttle: 0.5f, steer: 0.3f);
            return (bench.Body.Position, bench.Body.Rotation, bench.Car.rearRight.sidewaysSlip);
        }

        var a = Run();
        var b = Run();
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        Assert.Equal(a.Item3, b.Item3);
    }

    /// <summary>
    /// The asked value is clamped to between 0.05 and 0.5, so 0 becomes 0.05 and 2 becomes 0.5,
    /// while values in between stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.12f, 0.12f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 0.5f)]
    public void Suspension_distance_is_kept_sane_and_sets_the_ride_height(float asked, float travel)
    {
        using var bench = new CarTestBench();
        float stockHeight = bench.Body.Position.Y;
        bench.Car.SetFrontSuspensionDistance(asked);
        bench.Car.SetRearSuspensionDistance(asked);
        // Gives the body time to settle at its new height before it is measured.
        bench.DriveSeconds(3);
        Assert.Equal(travel, bench.Car.frontSuspensionDistance, 4);
        Assert.Equal(travel, bench.Car.rearSuspensionDistance, 4);
        Assert.All(bench.Car.wheels, w => Assert.True(w.isGrounded));
        float stockTravel = CarTestBench.MidCar.Suspension.FrontTravel;
        float height = bench.Body.Position.Y;
        // Less travel than stock lowers the car and more raises it. Travel equal to stock meets
        // neither condition, so the height is then not checked.
        if (travel < stockTravel) Assert.True(height < stockHeight - 0.01f);
        if (travel > stockTravel) Assert.True(height > stockHeight + 0.01f);
        Assert.True(bench.Car.speed < 0.05f);
    }

    [Fact]
    public void Camber_tilts_the_wheels_in_and_is_kept_within_limits()
    {
        using var bench = new CarTestBench();
        bench.Car.SetFrontCamber(5f);
        bench.Car.SetRearCamber(90f);
        bench.DriveSeconds(0.2);
        Assert.Equal(5f, bench.Car.frontCamber);
        Assert.Equal(15f, bench.Car.rearCamber);
        // The top of each wheel leans towards the middle of the car.
        var leftTop = Vector3.Transform(Vector3.UnitY, bench.Car.frontLeft.localRotation);
        var rightTop = Vector3.Transform(Vector3.UnitY, bench.Car.frontRight.localRotation);
        Assert.True(leftTop.X > 0.05f);
        Assert.True(rightTop.X < -0.05f);
    }

    [Fact]
    public void Car_sounds_play_through_the_car_mixer()
    {
        using var bench = new CarTestBench(startEngine: false);
        var output = new RecordingAudioOutput();
        bench.Test.Runtime.Audio = output;
        var mixer = new AudioMixer("rccSound");
        bench.Car.mixer = mixer;
        bench.Car.StartEngineInstant();
        bench.Drive(frames: 2);
        Assert.DoesNotContain(output.Events, e => e.Kind == "play");   // no clips given: the car is silent

        var engineHum = new AudioClip("engineHum", new float[4410], 22050);
        var tyreSqueal = new AudioClip("tyreSqueal", new float[4410], 22050);
        bench.Car.audio.engineClip = engineHum;
        bench.Car.audio.tyreClip = tyreSqueal;
        bench.Drive(frames: 2);

        // Single also proves that the tyre clip is silent while the car stands, as a second play
        // event would throw.
        var engine = output.Events.Single(e => e.Kind == "play").Source;
        Assert.Same(engineHum, engine.clip);
        Assert.Same(mixer, engine.outputMixer);
        // The test expects exactly zero at this setting, not just a very quiet engine.
        mixer.SetFloat("Volume", -80f);
        Assert.Equal(0f, engine.EffectiveVolume);

        bench.StartSlide();
        // The mixer is still silenced, yet the play event must come: it is recorded when a source
        // starts, whatever its volume.
        Assert.Contains(output.Events, e => e.Kind == "play" && e.Clip == tyreSqueal && e.Source.outputMixer == mixer);
        bench.Car.KillEngine();
        bench.Drive(frames: 2);
        Assert.Contains(output.Events, e => e.Kind == "stop" && e.Clip == engineHum);
    }

    [Fact]
    public void Sliding_rear_tyres_leave_skid_marks_and_smoke()
    {
        // Filled by the callback that the bench runs while it builds the scene. The car is
        // attached only afterwards, as it is reached through the finished bench.
        SkidMarks? marks = null;
        TyreSmoke? smoke = null;
        using var bench = new CarTestBench(extra: s =>
        {
            var fx = s.CreateObject("tyreEffects");
            marks = fx.AddComponent(new SkidMarks { capacity = 64 });
            smoke = fx.AddComponent(new TyreSmoke { poolSize = 12 });
        });
        marks!.car = bench.Car;
        smoke!.car = bench.Car;

        // Gentle throttle without a slide must leave nothing, so whatever is counted later comes
        // from the slide.
        bench.DriveSeconds(2, throttle: 0.3f);
        Assert.Equal(0, marks.markCount);
        Assert.Equal(0, smoke.activeCount);

        bench.StartSlide();
        int sliding = 0;
        for (int i = 0; i < 240; i++)
        {
            bench.HoldSlideFrame();
            if (bench.Car.rearRight.isSliding && bench.Car.rearLeft.isSliding) sliding++;
        }
        Assert.True(sliding > 120, "both rear tyres slid on " + sliding + " frames");
        // The slide lasts long enough to fill the capacity, and the count then stays at it.
        Assert.Equal(64, marks.markCount);
        Assert.True(smoke.activeCount > 6);
        Assert.True(smoke.activeCount <= 12);
        // With the count at its limit, only the version can show that marks are still being
        // written.
        int version = marks.mesh!.Version;
        bench.Drive(frames: 5);
        Assert.True(marks.mesh.Version > version, "the mesh is rewritten in place while marks are laid");

        // Once the slide has ended, three seconds must be enough for every puff to return to the
        // pool.
        bench.DriveSeconds(3);
        Assert.Equal(0, smoke.activeCount);
    }
}
