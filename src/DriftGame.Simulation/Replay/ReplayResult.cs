namespace DriftGame.Replay;

/// <summary>What a headless replay came to.</summary>
/// <param name="ReachedGate">The replayed car met the level's end gate.</param>
/// <param name="Total">The total the replay scored at the gate (0 when it never got there).</param>
/// <param name="GateFrame">Index of the frame in which it met the gate, or -1.</param>
/// <param name="Failure">Why the replay stopped early (time or memory budget), or null.</param>
public readonly record struct ReplayResult(bool ReachedGate, int Total, int GateFrame, int FramesRun, string? Failure)
{
    /// <summary>The replay met the gate in the recording's last frame with the total the recording claims.</summary>
    public bool Confirms(RunRecording recording) =>
        Failure is null && ReachedGate && GateFrame == recording.Frames.Count - 1 && Total == recording.Total;
}
