using System.Diagnostics;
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
        using var session = new ReplaySession(recording);
        while (!session.Finished)
        {
            int frame = session.FramesRun;
            if ((frame & 63) == 0)
            {
                if (cancellationToken.IsCancellationRequested) return Stopped(frame, "cancelled");
                if (Stopwatch.GetElapsedTime(started) > budget) return Stopped(frame, "over the time budget");
                if (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart > memoryBudget) return Stopped(frame, "over the memory budget");
            }
            session.StepFrame();
            afterFrame?.Invoke(session.Simulation, frame);
        }
        return session.Result();
    }

    static ReplayResult Stopped(int frame, string why) => new(false, 0, -1, frame, why);
}
