namespace DriftGame;

/// <summary>
/// What this build says about itself to the remote-control site: its version, its folder name on the site, the store
/// code of its more-games file. The built-in site makes its default files from the same values.
/// </summary>
public static class GameRelease
{
    public const int Version = 1;
    public const string RemoteName = "drift-game";
    public const string StoreCode = "dg";
}
