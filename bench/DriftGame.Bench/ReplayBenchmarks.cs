using BenchmarkDotNet.Attributes;
using DriftGame.Autoplay;
using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Bench;

/// <summary>
/// What the service pays to check one recorded run: a level-10 run driven by the built-in driver (the run alone), recorded, then
/// replayed headless from a fresh level scene to its gate (scene building included). Replays per second per core
/// is one over the mean. Also the recording's size per minute of driving.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    const int Level = 10;
    RunRecording? _recording;

    [GlobalSetup]
    public void Record()
    {
        using var rt = new Runtime(new ManualClock(1.0 / 60.0), new PrefStore(), seed: 1);
        AutoplayScene.Open(rt, Level, new Autopilot());
        var recorder = rt.Scene.FindComponent<RunRecorder>()!;
        recorder.NewBest += (best, _) => _recording = best.Recording;
        for (int i = 0; i < 60 * 400 && _recording is null; i++) rt.Step();
        if (_recording is null) throw new InvalidOperationException("The level-10 run did not reach its gate.");
        int bytes = RunRecordingFormat.Write(_recording).Length;
        Console.WriteLine($"// level {Level} recording: {_recording.Frames.Count} frames, {_recording.Seconds:0.0} s, {bytes} bytes, {bytes / (_recording.Seconds / 60.0) / 1024.0:0.0} KiB per minute");
    }

    [Benchmark]
    public int ReplayLevel10()
    {
        var result = ReplayRunner.Run(_recording!);
        if (!result.Confirms(_recording!)) throw new InvalidOperationException("The replay did not confirm the run.");
        return result.Total;
    }
}
