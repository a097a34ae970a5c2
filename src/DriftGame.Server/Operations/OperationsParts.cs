using DriftGame.Server.Leaderboard;
using DriftGame.Server.Verify;

namespace DriftGame.Server.Operations;

/// <summary>
/// What the health checks look at, filled in once the storage has opened: the web host's services are fixed before
/// that, while the storage opens beside them.
/// </summary>
internal sealed class OperationsParts
{
    public IScoreStore? Store { get; set; }

    public ReplayVerifier? Verifier { get; set; }

    /// <summary>The operations listener's bound port; requests arriving on it are the operators'.</summary>
    public int Port { get; set; } = -1;
}
