namespace DriftGame.Replay;

/// <summary>A control worked by pointer during a recorded frame, before the frame's physics.</summary>
public enum FrameEvent : byte
{
    None = 0,
    Pause = 1,
    Resume = 2,
    Reset = 3,
}
