using System.Collections;

namespace DriftGame.Platform;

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
