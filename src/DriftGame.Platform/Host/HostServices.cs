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
    public AdNetwork Ads { get; init; } = new();
}
