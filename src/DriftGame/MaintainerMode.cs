using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Switched on by --maintainer for a run: the garage then shows a control that grants money, for trying
/// purchases. Players never see it, so the grant cannot be farmed.
/// </summary>
public sealed class MaintainerMode
{
    static readonly RunAsset<MaintainerMode> Key = new("maintainer mode", _ => new MaintainerMode());

    MaintainerMode() { }

    public static MaintainerMode Of(Runtime runtime) => runtime.Assets.Get(Key);

    public bool Enabled { get; set; }
}
