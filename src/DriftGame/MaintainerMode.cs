namespace DriftGame;

/// <summary>
/// Present on a runtime started with --maintainer: the garage then shows a control that grants money, for
/// trying purchases. Players never see it, so the grant cannot be farmed.
/// </summary>
public sealed class MaintainerMode
{
}
