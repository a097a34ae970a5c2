namespace DriftGame.Replay.World;

/// <summary>
/// Turns a downloaded recording into a run the game can race: the recording is held to what a real run can be,
/// then replayed headless (the same deterministic run), and the ghost's poses and corner splits come from the
/// replay's own recorder, as a run in the level scene makes them. A recording that does not replay to the total
/// it claims (a service of another game version, a doctored file) gives no run.
/// </summary>
public static class WorldRunReplay
{
    /// <summary>Generous: the replay runs beside the game on a shared machine, and a ghost late is better than none.</summary>
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(90);

    public static BestRun? Derive(RunRecording recording, byte[] recordingBytes, CancellationToken cancel, out string why)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (!RunBounds.Check(recording, out why)) return null;
        BestRun? made = null;
        bool hooked = false;
        var result = ReplayRunner.Run(recording, TimeBudget, ReplayRunner.DefaultMemoryBudget, cancel, (sim, _) =>
        {
            if (hooked) return;
            hooked = true;
            sim.Recorder.NewBest += (best, _) => made = best;
        });
        if (result.Failure is { } failure)
        {
            why = "replay stopped: " + failure;
            return null;
        }
        if (!result.Confirms(recording))
        {
            why = "it does not replay to its total in this version of the game";
            return null;
        }
        if (made is null || made.Ghost.Count == 0)
        {
            why = "its replay gave no ghost";
            return null;
        }
        why = "";
        return new BestRun(recording, recordingBytes, made.Ghost, made.Splits);
    }
}
