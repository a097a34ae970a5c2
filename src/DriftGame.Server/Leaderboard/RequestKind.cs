namespace DriftGame.Server.Leaderboard;

/// <summary>What a request asks for, judged by the shape of its address alone.</summary>
internal enum RequestKind
{
    Other,
    Add,
    Read,
    Verify,
    Rename,
    Run,
}
