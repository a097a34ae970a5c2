namespace DriftGame.Remote;

/// <summary>Keys of the remote-control prompts, shared by the menu's client and the single-prompt panels.</summary>
public static class RemotePrefKeys
{
    public const string FirstTimeGamePlay = "firstTimeGamePlay";
    public const string RateUs = "rateUs";
    public const string RateUsCounter = "rateUsCounter";
    public const string NewGamesCounter = "newGamesCounter";
    public const string MoreGamesCounter = "moreGamesCounter";
    public const string UserName = "userName";
}
