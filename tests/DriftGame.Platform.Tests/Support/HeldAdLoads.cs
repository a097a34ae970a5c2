using System.Collections.Concurrent;

namespace DriftGame.Tests.Support;

/// <summary>Stands in for a load's latency: every load waits on a worker thread until the test releases it.</summary>
public sealed class HeldAdLoads
{
    readonly ConcurrentQueue<TaskCompletionSource> _waiting = new();

    public Task Wait(double seconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _waiting.Enqueue(tcs);
        return tcs.Task;
    }

    public int Waiting => _waiting.Count;

    public void ReleaseAll()
    {
        while (_waiting.TryDequeue(out var t)) t.TrySetResult();
    }
}
