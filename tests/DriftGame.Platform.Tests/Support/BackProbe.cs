using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>Counts the frames on which the Back action was pressed, to see whether a key reached the scene.</summary>
public sealed class BackProbe : Behaviour
{
    public int Backs;
    protected internal override void Update() { if (Runtime.Input.WasPressed(GameKeys.Back)) Backs++; }
}
