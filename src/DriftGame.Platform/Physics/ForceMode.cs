namespace DriftGame.Platform;

/// <summary>How a force given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over one physics step; uses the mass.</summary>
    Force,
    /// <summary>Metres per second squared over one physics step; ignores the mass.</summary>
    Acceleration,
    /// <summary>Newton seconds, at once; uses the mass.</summary>
    Impulse,
    /// <summary>Metres per second, at once; ignores the mass.</summary>
    VelocityChange,
}
