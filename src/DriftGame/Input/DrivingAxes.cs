namespace DriftGame.Input;

/// <summary>The virtual axes of the on-screen driving controls.</summary>
public static class DrivingAxes
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    /// <summary>-1 full left, 1 full right.</summary>
    public const string Steer = "Steer";
    public const string Handbrake = "Handbrake";
}
