using System.Collections;

namespace DriftGame.Platform;

public enum RoutineState { Running, Stopped, Done }

/// <summary>Handle of a timed routine. Stopping keeps the iterator, so the same handle can be resumed.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body) { Owner = owner; Body = body; }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    public RoutineState State { get; internal set; }

    internal double DueTime;
    internal long DueFrame;
    internal IRoutineWait? Waiting;
}

/// <summary>Something a routine can wait on besides time, such as a web transfer.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>Wait of game seconds; cache one per routine to keep the scoring path free of allocations.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
