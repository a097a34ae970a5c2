namespace DriftGame.Replay;

/// <summary>
/// One recorded frame: its real duration as the clock gave it and the driving input the car read in it. Only these
/// and the pause controls reach the run, so they are all a replay needs besides the run's start.
/// </summary>
public struct InputFrame
{
    public const byte DigitalSteeringBit = 1;
    public const byte BackPressedBit = 2;
    public const byte ResetPressedBit = 4;

    public double Dt;
    public float Throttle;
    public float Brake;
    public float Steer;
    public float Handbrake;

    /// <summary><see cref="DigitalSteeringBit"/>, <see cref="BackPressedBit"/> and <see cref="ResetPressedBit"/>.</summary>
    public byte Buttons;
    public FrameEvent Event;

    public readonly bool SameInput(in InputFrame o) =>
        BitEquals(Throttle, o.Throttle) && BitEquals(Brake, o.Brake) && BitEquals(Steer, o.Steer)
        && BitEquals(Handbrake, o.Handbrake) && Buttons == o.Buttons;

    public static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
