namespace DriftGame.Platform;

/// <summary>What a driving key or pad button does; each can be rebound.</summary>
public enum DrivingAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Pause,
    Camera,
    Reset,
}
