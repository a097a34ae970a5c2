using DriftGame.Platform;

namespace DriftGame.Replay.World;

/// <summary>
/// Work on a thread of its own below the game's priority, which a timed routine waits on: a replay of a downloaded
/// run takes a core for a second or more and must not take it from the frame.
/// </summary>
public sealed class BackgroundWork<T> : IRoutineWait
{
    readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    BackgroundWork() { }

    public static BackgroundWork<T> Start(string name, Func<T> work)
    {
        var job = new BackgroundWork<T>();
        var thread = new Thread(() =>
        {
            try { job._done.SetResult(work()); }
            catch (Exception e) { job._done.SetException(e); }
        })
        {
            IsBackground = true,
            Name = name,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return job;
    }

    public bool IsDone => _done.Task.IsCompleted;

    /// <summary>What the work gave; default until done or when it threw (see <see cref="Fault"/>).</summary>
    public T? Result => _done.Task.IsCompletedSuccessfully ? _done.Task.Result : default;

    public Exception? Fault => _done.Task.Exception?.InnerException;

    bool IRoutineWait.KeepWaiting => !IsDone;
}
