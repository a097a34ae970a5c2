namespace DriftGame.Replay;

/// <summary>The best run of a level: its recording (what the service checks), the ghost's poses and the corner splits.</summary>
public sealed class BestRun
{
    public BestRun(RunRecording recording, byte[] recordingBytes, GhostTrack ghost, SplitTable splits)
    {
        Recording = recording;
        RecordingBytes = recordingBytes;
        Ghost = ghost;
        Splits = splits;
    }

    public RunRecording Recording { get; }

    /// <summary>The recording as written, sent as it is to the service.</summary>
    public byte[] RecordingBytes { get; }
    public GhostTrack Ghost { get; }
    public SplitTable Splits { get; }

    public int Level => Recording.Level;
    public int Total => Recording.Total;
}
