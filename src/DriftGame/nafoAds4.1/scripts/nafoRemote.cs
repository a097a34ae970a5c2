using System.Collections;
using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Remote;

namespace DriftGame;

/// <summary>
/// The menu's remote-control client: the first-start flow (privacy panel, then the name panel) and four prompts the
/// maker switches from the remote-control site (update, rate us, new game, more games), each checked once per visit
/// of the scene against a visit counter or the build's version.
/// </summary>
public sealed class nafoRemote : Behaviour
{
    /// <summary>The store this build is published in; its name goes into the live addresses.</summary>
    public enum myEnum
    {
        /// <summary>
        /// The number is cast to int and handed to RemoteText.StoreType, so renumbering a member
        /// changes which store is asked for.
        /// </summary>
        Android = 0,
        iOS = 1,
        Huawei = 2,
        Amazon = 3,
        Galaxy = 4,
    }

    public bool testMode;
    public SceneObject? namerPanel;
    public SceneObject? privacyPanel;
    public SceneObject? updatePanel;
    public SceneObject? newGamePanel;
    public SceneObject? rateuspanel;
    public SceneObject? moreGamesPanel;
    public Toggle? rateUsDontShow;
    public UiImage? newGameImage;
    public UiImage? moreGamesImage;
    public myEnum Platform;
    public string gameName = "";
    public string storeType = "";
    public int updateVersion;
    /// <summary>
    /// The four arrays stay empty until their checks deliver an answer.
    /// </summary>
    public string[] updateData = Array.Empty<string>();
    public string[] rateUsData = Array.Empty<string>();
    public string[] newGameData = Array.Empty<string>();
    public string[] moreGamesData = Array.Empty<string>();
    public string updateLink = "";
    public string rateUsLink = "";
    public string newGameLink = "";
    public string moreGamesLink = "";

    protected internal override void Start()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(RemotePrefKeys.FirstTimeGamePlay) == 0) privacyPanel?.SetActive(true);
        // This has to come before the addresses, because the live ones contain storeType.
        storeType = RemoteText.StoreType((int)Platform, storeType);

        if (RemoteAccess.IsReachable(Runtime))
        {
            if (testMode)
            {
                // Each link must be set before its check is started: the check method passes the
                // link's value on at the moment it is called, so a later change would not reach
                // it.
                updateLink = Address("remoteControl/other/test/updateTest.php");
                StartCoroutine(checkLinkUpdate());
                rateUsLink = Address("remoteControl/other/test/rateUsTest.php");
                StartCoroutine(checkRateUsLink());
                newGameLink = Address("remoteControl/other/test/newGamesTest.php");
                StartCoroutine(checknewGameLink());
                moreGamesLink = Address("remoteControl/other/test/moreGamesTest.php");
            }
            else
            {
                // With gameName "drift" and storeType "android" this asks for
                // "remoteControl/games/drift/android/update.php".
                updateLink = Address("remoteControl/games/" + gameName + "/" + storeType + "/update.php");
                StartCoroutine(checkLinkUpdate());
                rateUsLink = Address("remoteControl/games/" + gameName + "/" + storeType + "/rateUs.php");
                StartCoroutine(checkRateUsLink());
                // No game name goes in here, so builds for the same store share one answer. The
                // store name runs straight into the file name: "android" gives
                // "remoteControl/other/androidnewGame.php".
                newGameLink = Address("remoteControl/other/" + storeType + "newGame.php");
                StartCoroutine(checknewGameLink());
                moreGamesLink = Address("remoteControl/other/" + storeType + "moreGames.php");
            }
            // Both branches set moreGamesLink last and share this start.
            StartCoroutine(checkMoreGamesLink());
        }

        // These stand outside the reachability test, so visits without a connection count as well.
        RemoteChecks.CountVisit(Runtime, RemotePrefKeys.MoreGamesCounter);
        RemoteChecks.CountVisit(Runtime, RemotePrefKeys.NewGamesCounter);
        RemoteChecks.CountVisit(Runtime, RemotePrefKeys.RateUsCounter);
    }

    string Address(string path) => RemoteAccess.Address(Runtime, path);

    // ---- first start ----

    public void privacyAccept()
    {
        // The first-start flag is not set yet, so a player who quits at the name panel meets the
        // privacy panel again.
        privacyPanel?.SetActive(false);
        namerPanel?.SetActive(true);
    }

    /// <summary>Ends the game; "firstTimeGamePlay" stays 0, so the panel opens again at the next start.</summary>
    public void privacyCloseAPP() => Runtime.Host.Shell.Quit();

    public void privacyOpenURL() => RemoteAccess.OpenLink(Runtime, RemoteAccess.Settings(Runtime).TermsUrl);

    /// <summary>
    /// Keeps the name under "userName" as before and under "nickName", the name the boards post and the leaderboard
    /// screen edits; written to "userName" alone it reached no board.
    /// </summary>
    public void nameSaveer(string x)
    {
        Runtime.Prefs.SetString(RemotePrefKeys.UserName, x ?? "");
        Runtime.Prefs.SetString(PrefKeys.NickName, x ?? "");
    }

    public void nameSaverButton()
    {
        namerPanel?.SetActive(false);
        Runtime.Prefs.SetInt(RemotePrefKeys.FirstTimeGamePlay, 1);
    }

    // ---- prompt buttons ----

    public void updateButton() => RemoteAccess.OpenLink(Runtime, RemoteText.Field(updateData, 1));

    /// <summary>Without a link in the answer the button does nothing at all.</summary>
    public void rateUsYes()
    {
        var link = RemoteText.Field(rateUsData, 1);
        if (link is null) return;
        RemoteAccess.OpenLink(Runtime, link);
        Runtime.Prefs.SetInt(RemotePrefKeys.RateUs, 1);
        rateuspanel?.SetActive(false);
    }

    /// <summary>
    /// Only a ticked toggle silences the prompt for good; a plain no leaves the flag alone, and a
    /// missing toggle counts as not ticked.
    /// </summary>
    public void rateUsNo()
    {
        rateuspanel?.SetActive(false);
        if (rateUsDontShow is { isOn: true }) Runtime.Prefs.SetInt(RemotePrefKeys.RateUs, 1);
    }

    /// <summary>
    /// Without a link the panel stays open; with one it closes before the page is opened, and no
    /// flag is stored.
    /// </summary>
    public void newGameUpdateButton()
    {
        var link = RemoteText.Field(newGameData, 1);
        if (link is null) return;
        newGamePanel?.SetActive(false);
        RemoteAccess.OpenLink(Runtime, link);
    }

    public void moreGamesUpdateButton() => RemoteAccess.OpenLink(Runtime, RemoteText.Field(moreGamesData, 1));

    // ---- checks ----

    IEnumerator checkLinkUpdate() =>
        RemoteChecks.Version(this, updateLink, "null update", data => updateData = data, updateVersion, updatePanel);

    IEnumerator checkRateUsLink() =>
        RemoteChecks.Threshold(this, rateUsLink, "null rate us", data => rateUsData = data, RemotePrefKeys.RateUsCounter, OpenRateUs);

    /// <summary>
    /// The last argument does not open the panel itself; it starts the picture coroutine, which is
    /// given the panel.
    /// </summary>
    IEnumerator checknewGameLink() =>
        RemoteChecks.Threshold(this, newGameLink, "null new games", data => newGameData = data, RemotePrefKeys.NewGamesCounter,
            () => StartCoroutine(newGameImageDownload()));

    IEnumerator checkMoreGamesLink() =>
        RemoteChecks.Threshold(this, moreGamesLink, "null", data => moreGamesData = data, RemotePrefKeys.MoreGamesCounter,
            () => StartCoroutine(moreGamesImageDownload()));

    /// <summary>
    /// newGameData is read when this is called, so it may only be started once the check has stored
    /// its answer.
    /// </summary>
    IEnumerator newGameImageDownload() =>
        RemoteChecks.Picture(this, newGameData, newGameImage, newGamePanel, RemotePrefKeys.NewGamesCounter);

    IEnumerator moreGamesImageDownload() =>
        RemoteChecks.Picture(this, moreGamesData, moreGamesImage, moreGamesPanel, RemotePrefKeys.MoreGamesCounter);

    void OpenRateUs() => InterruptionRule.Of(Runtime).Prompt(RemotePrefKeys.RateUsCounter, () =>
    {
        rateuspanel?.SetActive(true);
        Runtime.Prefs.SetInt(RemotePrefKeys.RateUsCounter, 0);
    });
}
