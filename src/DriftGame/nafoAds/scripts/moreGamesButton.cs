/*
 * Counts a visit when the scene starts and, if the site is reachable, asks it whether to promote
 * other games. The answer lands in moreGamesData, which both the picture download and the button
 * read. The steps run in that order: address, threshold check, picture.
 */
using System.Collections;
using System.Globalization;
using DriftGame.Platform;
using DriftGame.Remote;

namespace DriftGame;

/// <summary>The more-games promotion on its own; its file name joins the store code and the store's name.</summary>
public sealed class moreGamesButton : Behaviour
{
    public enum myEnum
    {
        Android = 0,
        iOS = 1,
        Huawei = 2,
        Amazon = 3,
        Galaxy = 4,
    }

    public bool testMode;
    public myEnum Platform;
    public SceneObject? moreGamesPanel;
    public string[] moreGamesData = Array.Empty<string>();
    public string storeCode = "";
    public string storeType = "";
    public string link = "";
    public UiImage? img;

    protected internal override void Start()
    {
        storeType = RemoteText.StoreType((int)Platform, storeType);
        // Counted before the reachability test, so visits without a connection count too.
        RemoteChecks.CountVisit(Runtime, RemotePrefKeys.MoreGamesCounter);
        if (!RemoteAccess.IsReachable(Runtime)) return;
        // Code and store name are joined without a separator: "ab" and "cd" give
        // "remoteControl/moreGames/abcd.php".
        link = RemoteAccess.Address(Runtime, testMode ? "remoteControl/moreGames/test.php" : "remoteControl/moreGames/" + storeCode + storeType + ".php");
        StartCoroutine(checkLink());
        string counter = Runtime.Prefs.GetInt(RemotePrefKeys.MoreGamesCounter).ToString(CultureInfo.InvariantCulture);
        Runtime.Log.Info(testMode ? "More Games Test Active: " + counter : counter);
    }

    /// <summary>Opens the more-games link; the panel stays open.</summary>
    public void updateButton() => RemoteAccess.OpenLink(Runtime, RemoteText.Field(moreGamesData, 1));

    /// <summary>
    /// Not an iterator itself, so link is read at the call and must be set before. The lambda
    /// delays imageDownload, which likewise reads moreGamesData at the moment it is called.
    /// </summary>
    IEnumerator checkLink() =>
        RemoteChecks.Threshold(this, link, "null", data => moreGamesData = data, RemotePrefKeys.MoreGamesCounter, () => StartCoroutine(imageDownload()));

    IEnumerator imageDownload() => RemoteChecks.Picture(this, moreGamesData, img, moreGamesPanel, RemotePrefKeys.MoreGamesCounter);
}
