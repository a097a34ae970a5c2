/*
 * Decides at scene start whether to ask for a rating and handles the player's answer. Two stored
 * values steer it: a visit counter that the threshold check uses, and the RateUs flag, which stops
 * the check before any request once it is 1. A passed check goes through the shared
 * InterruptionRule before the panel opens.
 */
using System.Collections;
using System.Globalization;
using DriftGame.Interruptions;
using DriftGame.Platform;
using DriftGame.Remote;

namespace DriftGame;

/// <summary>The rate-us prompt on its own; once the player has rated or asked not to be asked, it never opens again.</summary>
public sealed class rateUs : Behaviour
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
    public SceneObject? rateuspanel;
    public Toggle? dontShow;
    public string gameName = "";
    public string storeType = "";
    public string[] rateUsData = Array.Empty<string>();
    public string link = "";

    protected internal override void Start()
    {
        var prefs = Runtime.Prefs;
        storeType = RemoteText.StoreType((int)Platform, storeType);
        RemoteChecks.CountVisit(Runtime, RemotePrefKeys.RateUsCounter);
        // The visit is already counted here, so the counter also grows offline and after the
        // player has opted out.
        if (!RemoteAccess.IsReachable(Runtime) || prefs.GetInt(RemotePrefKeys.RateUs) == 1) return;
        // Game and store are joined by a hyphen: "abc" and "xyz" give
        // "remoteControl/rateUs/abc-xyz.php".
        link = RemoteAccess.Address(Runtime, testMode ? "remoteControl/rateUs/test.php" : "remoteControl/rateUs/" + gameName + "-" + storeType + ".php");
        StartCoroutine(checkLink());
        string counter = prefs.GetInt(RemotePrefKeys.RateUsCounter).ToString(CultureInfo.InvariantCulture);
        Runtime.Log.Info(testMode ? "Rate Us Test Active: " + counter : counter);
    }

    /// <summary>Without a link in the answer the button does nothing at all.</summary>
    public void yes()
    {
        // This local hides the field of the same name, which holds the address of the check and
        // not the store page.
        var link = RemoteText.Field(rateUsData, 1);
        if (link is null) return;
        RemoteAccess.OpenLink(Runtime, link);
        Runtime.Prefs.SetInt(RemotePrefKeys.RateUs, 1);
        rateuspanel?.SetActive(false);
    }

    public void no()
    {
        rateuspanel?.SetActive(false);
        // Without the tick, or with no toggle assigned, the flag stays unset and the prompt can
        // return after later visits.
        if (dontShow is { isOn: true }) Runtime.Prefs.SetInt(RemotePrefKeys.RateUs, 1);
    }

    IEnumerator checkLink() => RemoteChecks.Threshold(this, link, "null", data => rateUsData = data, RemotePrefKeys.RateUsCounter, Open);

    /// <summary>
    /// The counter is reset inside the callback, together with opening the panel, so the count is
    /// kept for as long as the rule does not run it.
    /// </summary>
    void Open() => InterruptionRule.Of(Runtime).Prompt(RemotePrefKeys.RateUsCounter, () =>
    {
        rateuspanel?.SetActive(true);
        Runtime.Prefs.SetInt(RemotePrefKeys.RateUsCounter, 0);
    });
}
