namespace DriftGame.Platform;

/// <summary>
/// The services a host (the desktop program or a test) gives a runtime, set once before the first scene.
/// Behaviours reach them through <see cref="Runtime.Host"/>, never through statics.
/// </summary>
public sealed class HostServices
{
    public WebClient? Web { get; init; }
    public IShell Shell { get; init; } = new HeadlessShell();
    public IDisplay Display { get; init; } = new HeadlessDisplay();

    /// <summary>The remote-control site: its address, its terms page and whether it can be reached.</summary>
    public RemoteControlSettings Remote { get; init; } = RemoteControlSettings.Unconfigured;
}
