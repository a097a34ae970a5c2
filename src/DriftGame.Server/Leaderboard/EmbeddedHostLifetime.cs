using Microsoft.Extensions.Hosting;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to the program that hosts the service: the default lifetime would swallow them and
/// stop only the server, leaving a game without its boards still running.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
