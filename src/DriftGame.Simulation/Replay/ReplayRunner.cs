using System.Diagnostics;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Replay;

/// <summary>
/// Plays a recording again in a fresh headless level scene: the same car and set-up, the random source and clock
/// as they stood at the recorded start, then every recorded frame. The run is deterministic, so it reaches the gate
/// in the recorded frame with the recorded total, or the recording was not a real run. Bounded by a wall-clock
/// budget and by the memory the replaying thread allocates.
/// </summary>
public static class ReplayRunner
{
    public static readonly TimeSpan DefaultTimeBudget = TimeSpan.FromSeconds(10);
    public const long DefaultMemoryBudget = 1L << 30;

    public static ReplayResult Run(RunRecording recording, TimeSpan? timeBudget = null, long memoryBudget = DefaultMemoryBudget,
        CancellationToken cancellationToken = default, Action<LevelSimulation, int>? afterFrame = null)
    {
        var budget = timeBudget ?? DefaultTimeBudget;
        var started = Stopwatch.GetTimestamp();
        long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        var prefs = new PrefStore();
        prefs.SetInt(PrefKeys.SelectedCar, recording.Car);
        // Next and repeat go on from the level in "selectedLevel"; a play from the list names its level itself.
        prefs.SetInt(PrefKeys.SelectedLevel, recording.StartKind == RunStartKind.Next ? recording.Level - 1 : recording.Level);
        prefs.SetInt(PrefKeys.FinishedLevel, recording.Level);

        var clock = new ReplayClock();
        using var runtime = new Runtime(clock, prefs, recording.Seed);
        // A replay shows no adverts: the frames an advert held were recorded without game time.
        runtime.Host = new HostServices { DrawsNothing = true, Ads = new AdNetwork(new AdNetworkSettings { FillRate = 0 }) };
        // The run alone: courses, cars, scoring, level ends and flow, with no interface around them.
        LevelSimulation? sim = null;
        runtime.LoadSceneNow(new SceneDefinition(LevelSimulation.SceneIndex, LevelSimulation.SceneName, s => LevelSimulation.Build(s, x => sim = x, recording.Level)));
        var built = sim ?? throw new InvalidOperationException("The level scene did not build.");

        bool ended = false;
        int total = 0, gateFrame = -1, frame = -1;
        foreach (var dc in built.DriftColliders)
            dc.RunEnded += t => { if (!ended) { ended = true; total = t; gateFrame = frame; } };

        // A first frame runs the scene's first-frame calls, as a scene open for a while has; a run recorded after
        // the scene's physics had begun starts after one step here too, so its body is made the same way.
        clock.Next = recording.FixedTime > 0 ? GameTime.FixedStep : 0;
        runtime.Step();
        ApplySetup(recording, built);

        runtime.Random.Reseed(recording.Seed);
        runtime.Random.Skip(recording.DrawsAtStart);
        runtime.Time.Time = recording.Time;
        runtime.Time.FixedTime = recording.FixedTime;
        runtime.PhysicsOwed = recording.PhysicsOwed;
        runtime.Time.TimeScale = 1f;

        var input = new ReplayInput(recording, built);
        runtime.InputSource = input;
        if (!recording.StartedInInputPhase)
            runtime.Scene.CreateObject("ReplayStart").AddComponent(new ReplayStart { recording = recording, scene = built });

        var frames = recording.Frames;
        for (frame = 0; frame < frames.Count && !ended; frame++)
        {
            if ((frame & 63) == 0)
            {
                if (cancellationToken.IsCancellationRequested) return Stopped(frame, "cancelled");
                if (Stopwatch.GetElapsedTime(started) > budget) return Stopped(frame, "over the time budget");
                if (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart > memoryBudget) return Stopped(frame, "over the memory budget");
            }
            input.Frame = frame;
            clock.Next = frames[frame].Dt;
            runtime.Step();
            afterFrame?.Invoke(built, frame);
            if (ended) gateFrame = frame;
        }
        return new ReplayResult(ended, ended ? total : 0, ended ? gateFrame : -1, Math.Min(frame, frames.Count), null);
    }

    static ReplayResult Stopped(int frame, string why) => new(false, 0, -1, frame, why);

    static void ApplySetup(RunRecording r, LevelSimulation built)
    {
        if ((uint)r.Car >= (uint)built.Cars.Length) return;
        var car = built.Cars[r.Car];
        car.SetFrontCamber(r.SetupValue(CarSetting.FrontCamber, car.frontCamber));
        car.SetRearCamber(r.SetupValue(CarSetting.RearCamber, car.rearCamber));
        car.SetFrontSuspensionDistance(r.SetupValue(CarSetting.FrontSuspension, car.frontSuspensionDistance));
        car.SetRearSuspensionDistance(r.SetupValue(CarSetting.RearSuspension, car.rearSuspensionDistance));
    }
}
