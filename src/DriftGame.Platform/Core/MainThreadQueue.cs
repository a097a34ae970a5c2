using System.Collections.Concurrent;

namespace DriftGame.Platform;

/// <summary>Callbacks posted from worker threads (web transfers, ad events), run on the main thread once per frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before the call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(GameLog log)
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Fault("Main-thread callback", e); }
        }
    }
}
