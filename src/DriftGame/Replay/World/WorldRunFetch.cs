using DriftGame.Platform;

namespace DriftGame.Replay.World;

/// <summary>
/// One world run being fetched, which a timed routine may wait on (<c>yield return fetch</c>). It ends with a
/// <see cref="Run"/> or with an <see cref="Error"/> (no service, no such row, a damaged download …); it is
/// finished on the main thread, so a routine never sees half of it.
/// </summary>
public sealed class WorldRunFetch : IRoutineWait
{
    internal WorldRunFetch(int level) => Level = level;

    public int Level { get; }
    public bool IsDone { get; private set; }

    /// <summary>The run, once done without an error.</summary>
    public WorldRun? Run { get; private set; }

    /// <summary>Why there is no run (a short text of our own, for the log); null while under way or on success.</summary>
    public string? Error { get; private set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal void Finish(WorldRun run)
    {
        if (IsDone) return;
        Run = run;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }
}
