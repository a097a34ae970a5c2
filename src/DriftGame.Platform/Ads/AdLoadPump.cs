namespace DriftGame.Platform;

/// <summary>Lives on the overlay layer and hands the network the frame time, so loads counted in frames come due.</summary>
internal sealed class AdLoadPump : Behaviour
{
    internal AdNetwork? network;

    protected internal override void Update() => network?.RunDueLoads(Runtime.Time.UnscaledTime);
}
