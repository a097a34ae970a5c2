namespace DriftGame.Platform;

/// <summary>
/// The services a host (the desktop program or a test) gives a runtime, set once before the first scene.
/// Behaviours reach them through <see cref="Runtime.Host"/>, never through statics.
/// </summary>
public sealed class HostServices
{
    public WebClient? Web { get; init; }

    /// <summary>
    /// A host that never draws, such as the service replaying a recorded run: scenes may leave out what is only
    /// ever drawn. Physics, colliders and game logic stay exactly as in a drawn scene.
    /// </summary>
    public bool DrawsNothing { get; init; }

    /// <summary>The folder of the player's files (the data folder); null where nothing may be kept, as in tests and replays.</summary>
    public string? DataFolder { get; init; }
    public IShell Shell { get; init; } = new HeadlessShell();
    public IDisplay Display { get; init; } = new HeadlessDisplay();

    /// <summary>The remote-control site: its address, its terms page and whether it can be reached.</summary>
    public RemoteControlSettings Remote { get; init; } = RemoteControlSettings.Unconfigured;
}
