using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>
/// Web client bounds for tests that talk to a service on 127.0.0.1: the game's own transfer timeout is for a player's
/// network, and on a loaded test machine a replay check or a scene's first answer can outlast it. Tests that check the
/// timeout itself pass their own bounds.
/// </summary>
public static class RoomyWeb
{
    public static WebClientOptions Options { get; } = new() { Timeout = TimeSpan.FromMinutes(3) };
}
