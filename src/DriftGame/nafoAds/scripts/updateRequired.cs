using System.Collections;
using DriftGame.Platform;
using DriftGame.Remote;

namespace DriftGame;

/// <summary>The update prompt on its own: opens its panel when the site names a version above this build's.</summary>
public sealed class updateRequired : Behaviour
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
    public string gameName = "";
    public int updateVersion;
    public SceneObject? updatePanel;
    public string[] updateData = Array.Empty<string>();
    public string storeType = "";
    public string link = "";

    protected internal override void Start()
    {
        storeType = RemoteText.StoreType((int)Platform, storeType);
        if (!RemoteAccess.IsReachable(Runtime)) return;
        link = RemoteAccess.Address(Runtime, testMode ? "remoteControl/update/test.php" : "remoteControl/update/" + gameName + "-" + storeType + ".php");
        StartCoroutine(checkLink());
        if (testMode) Runtime.Log.Info("Update Test Active: ");
    }

    /// <summary>Opens the link of the answer; the panel stays open.</summary>
    public void updateButton() => RemoteAccess.OpenLink(Runtime, RemoteText.Field(updateData, 1));

    IEnumerator checkLink() => RemoteChecks.Version(this, link, "null", data => updateData = data, updateVersion, updatePanel);
}
