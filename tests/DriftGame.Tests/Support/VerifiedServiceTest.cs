using DriftGame.Leaderboard;
using DriftGame.Replay;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Tests.Support;

/// <summary>
/// A test class with its own service on 127.0.0.1 for each test: its database in a temporary folder, verified boards
/// under the class's own codes, runs seeded through the real verified post.
/// </summary>
public abstract class VerifiedServiceTest : IAsyncLifetime
{
    readonly string _folderPrefix;
    readonly string _verifiedWrite;
    readonly string _verifiedRead;

    protected VerifiedServiceTest(string folderPrefix, string verifiedWrite, string verifiedRead)
    {
        _folderPrefix = folderPrefix;
        _verifiedWrite = verifiedWrite;
        _verifiedRead = verifiedRead;
    }

    protected DirectoryInfo Folder { get; private set; } = null!;
    protected LeaderboardHost Host { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Folder = Directory.CreateTempSubdirectory(_folderPrefix);
        Host = await VerifiedServiceHost.StartAsync(Folder, _verifiedWrite, _verifiedRead);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Folder.Delete(recursive: true);
    }

    protected Task Seed(string name, RunRecording run) => VerifiedServiceHost.SeedAsync(Host, _verifiedWrite, name, run);

    /// <summary>The game's board settings for the service, with the class's read code unless another is given.</summary>
    protected LeaderboardSettings Boards(string? read = null) => VerifiedServiceHost.Boards(Host, _verifiedWrite, read ?? _verifiedRead);
}
