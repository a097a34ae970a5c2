namespace DriftGame.Server.Remote;

/// <summary>
/// The remote-control site served beside the boards: small text files that switch the game's prompts, their
/// pictures and the terms page, all plain files in <see cref="Folder"/>.
/// </summary>
public sealed class RemoteSiteOptions
{
    /// <summary>The game's folder name in the site's live paths; the game's scenes use the same.</summary>
    public const string DefaultGameName = "drift-game";

    /// <summary>The version of this build; a fresh site offers no update.</summary>
    public const int DefaultGameVersion = 1;

    /// <summary>Extra path piece of the stand-alone more-games file.</summary>
    public const string DefaultStoreCode = "dg";

    /// <summary>Folder whose files are served; made and filled with defaults on the first start.</summary>
    public string Folder { get; set; } = "";

    public string GameName { get; set; } = DefaultGameName;

    /// <summary>Written into the default update files.</summary>
    public int GameVersion { get; set; } = DefaultGameVersion;

    public string StoreCode { get; set; } = DefaultStoreCode;

    /// <summary>
    /// What "{site}" in a served text file becomes, ending in "/"; empty means the address the request came in on
    /// (never the client's Host header). Set it when the service sits behind a proxy.
    /// </summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>Largest file served; bigger ones answer 404 like missing ones.</summary>
    public int MaxFileBytes { get; set; } = 4 * 1024 * 1024;
}
