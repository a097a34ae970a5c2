namespace DriftGame.Replay;

/// <summary>
/// Keys of the car set-up a recording carries. Chassis values come from the car controller; body parts and paint
/// are whole numbers stored as floats. A reader keeps keys it does not know and a replay skips them, so newer
/// set-up values fit into the same format.
/// </summary>
public static class CarSetting
{
    public const ushort FrontCamber = 1;
    public const ushort RearCamber = 2;
    public const ushort FrontSuspension = 3;
    public const ushort RearSuspension = 4;

    // Body parts: design numbers of the garage.
    public const ushort Spoiler = 100;
    public const ushort Hood = 101;
    public const ushort Rim = 102;
    public const ushort Flag = 103;
    public const ushort Paint = 104;
}
