/*
 * Runs the new-game check from scene start: visit count, address, threshold check, then the
 * picture for the panel. Each stage feeds the next through the fields link and newGamesData, so
 * their order matters. The button reads its link from the same stored answer.
 */
using System.Collections;
using System.Globalization;
using DriftGame.Platform;
using DriftGame.Remote;

namespace DriftGame;

/// <summary>The new-game promotion on its own: after enough visits, its panel opens with the picture the site names.</summary>
public sealed class newGame : Behaviour
{
    /// <summary>
    /// The number of the chosen member is passed to RemoteText.StoreType, so renumbering would
    /// alter what that call receives.
    /// </summary>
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
    public SceneObject? newGamesPanel;
    public string[] newGamesData = Array.Empty<string>();
    public string storeType = "";
    public string link = "";
    public UiImage? img;

    protected internal override void Start()
    {
        storeType = RemoteText.StoreType((int)Platform, storeType);
        // Comes before the early return below, so a start without a connection still adds to the
        // count.
        RemoteChecks.CountVisit(Runtime, RemotePrefKeys.NewGamesCounter);
        if (!RemoteAccess.IsReachable(Runtime)) return;
        // The live address depends on the store name alone, so storeType has to be settled first.
        link = RemoteAccess.Address(Runtime, testMode ? "remoteControl/newGames/test.php" : "remoteControl/newGames/" + storeType + ".php");
        StartCoroutine(checkLink());
        string counter = Runtime.Prefs.GetInt(RemotePrefKeys.NewGamesCounter).ToString(CultureInfo.InvariantCulture);
        Runtime.Log.Info(testMode ? "New Games Test Active: " + counter : counter);
    }

    /// <summary>Opens the game's store link; the panel stays open.</summary>
    public void updateButton() => RemoteAccess.OpenLink(Runtime, RemoteText.Field(newGamesData, 1));

    /// <summary>
    /// The arguments are evaluated when this is called, which is why Start fills link beforehand.
    /// imageDownload sits in a lambda so that it picks up the array stored by then, not the empty
    /// initial one.
    /// </summary>
    IEnumerator checkLink() =>
        RemoteChecks.Threshold(this, link, "null", data => newGamesData = data, RemotePrefKeys.NewGamesCounter, () => StartCoroutine(imageDownload()));

    IEnumerator imageDownload() => RemoteChecks.Picture(this, newGamesData, img, newGamesPanel, RemotePrefKeys.NewGamesCounter);
}
