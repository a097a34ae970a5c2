using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Replay;

/// <summary>
/// A recording played frame by frame in a headless level scene of its own: the same car and set-up, the random
/// source and clock as they stood at the recorded start, then one recorded frame per <see cref="StepFrame"/>. The
/// checker plays it to the end within its budgets; the watch view plays it at the pace a viewer picks. Both step
/// the same frames, so both come to the same total in the same frame.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    readonly ReplayClock _clock = new();
    readonly ReplayInput _input;
    int _current = -1;

    public ReplaySession(RunRecording recording)
    {
        Recording = recording;
        var prefs = new PrefStore();
        prefs.SetInt(PrefKeys.SelectedCar, recording.Car);
        // Next and repeat go on from the level in "selectedLevel"; a play from the list names its level itself.
        prefs.SetInt(PrefKeys.SelectedLevel, recording.StartKind == RunStartKind.Next ? recording.Level - 1 : recording.Level);
        prefs.SetInt(PrefKeys.FinishedLevel, recording.Level);

        Runtime = new Runtime(_clock, prefs, recording.Seed);
        try
        {
            // A replay shows no adverts: the frames an advert held were recorded without game time.
            Runtime.Host = new HostServices { DrawsNothing = true, Ads = new AdNetwork(new AdNetworkSettings { FillRate = 0 }) };
            // The run alone: courses, cars, scoring, level ends and flow, with no interface around them.
            LevelSimulation? sim = null;
            Runtime.LoadSceneNow(new SceneDefinition(LevelSimulation.SceneIndex, LevelSimulation.SceneName, s => LevelSimulation.Build(s, x => sim = x, recording.Level)));
            Simulation = sim ?? throw new InvalidOperationException("The level scene did not build.");

            foreach (var dc in Simulation.DriftColliders)
                dc.RunEnded += OnRunEnded;

            // A first frame runs the scene's first-frame calls, as a scene open for a while has; a run recorded after
            // the scene's physics had begun starts after one step here too, so its body is made the same way.
            _clock.Next = recording.FixedTime > 0 ? GameTime.FixedStep : 0;
            Runtime.Step();
            ApplySetup(recording, Simulation);

            Runtime.Random.Reseed(recording.Seed);
            Runtime.Random.Skip(recording.DrawsAtStart);
            Runtime.Time.Time = recording.Time;
            Runtime.Time.FixedTime = recording.FixedTime;
            Runtime.PhysicsOwed = recording.PhysicsOwed;
            Runtime.Time.TimeScale = 1f;

            _input = new ReplayInput(recording, Simulation);
            Runtime.InputSource = _input;
            if (!recording.StartedInInputPhase)
                Runtime.Scene.CreateObject("ReplayStart").AddComponent(new ReplayStart { recording = recording, scene = Simulation });
        }
        catch
        {
            Runtime.Dispose();
            throw;
        }
    }

    public RunRecording Recording { get; }

    /// <summary>The replay's own runtime: its clock, random source and headless scene.</summary>
    public Runtime Runtime { get; }

    public LevelSimulation Simulation { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The replayed car met the level's end gate.</summary>
    public bool ReachedGate { get; private set; }

    /// <summary>The total at the gate; 0 before it.</summary>
    public int Total { get; private set; }

    /// <summary>Index of the frame in which the car met the gate, or -1.</summary>
    public int GateFrame { get; private set; } = -1;

    /// <summary>Nothing is left to play: the gate was met or every recorded frame ran.</summary>
    public bool Finished => ReachedGate || FramesRun >= Recording.Frames.Count;

    /// <summary>Plays the next recorded frame; nothing once <see cref="Finished"/>.</summary>
    public void StepFrame()
    {
        if (Finished) return;
        int frame = FramesRun;
        _current = frame;
        _input.Frame = frame;
        _clock.Next = Recording.Frames[frame].Dt;
        Runtime.Step();
        FramesRun = frame + 1;
        if (ReachedGate) GateFrame = frame;
    }

    /// <summary>What the frames played so far came to.</summary>
    public ReplayResult Result() => new(ReachedGate, ReachedGate ? Total : 0, ReachedGate ? GateFrame : -1, FramesRun, null);

    void OnRunEnded(int total)
    {
        if (ReachedGate) return;
        ReachedGate = true;
        Total = total;
        GateFrame = _current;
    }

    static void ApplySetup(RunRecording r, LevelSimulation built)
    {
        if ((uint)r.Car >= (uint)built.Cars.Length) return;
        var car = built.Cars[r.Car];
        car.SetFrontCamber(r.SetupValue(CarSetting.FrontCamber, car.frontCamber));
        car.SetRearCamber(r.SetupValue(CarSetting.RearCamber, car.rearCamber));
        car.SetFrontSuspensionDistance(r.SetupValue(CarSetting.FrontSuspension, car.frontSuspensionDistance));
        car.SetRearSuspensionDistance(r.SetupValue(CarSetting.RearSuspension, car.rearSuspensionDistance));
    }

    public void Dispose()
    {
        foreach (var dc in Simulation.DriftColliders) dc.RunEnded -= OnRunEnded;
        Runtime.Dispose();
    }
}
