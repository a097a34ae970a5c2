namespace DriftGame.Replay;

/// <summary>How a recorded run was started: from the level list, the finish panel's next level, or the failed panel's repeat.</summary>
public enum RunStartKind : byte
{
    Play = 0,
    Next = 1,
    Repeat = 2,
}
