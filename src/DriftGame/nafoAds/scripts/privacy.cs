using DriftGame.Platform;
using DriftGame.Remote;

namespace DriftGame;

/// <summary>The privacy panel of the first start on its own, without the name step: accepting ends the first start.</summary>
// The all-lower-case name is the one the game's scene data uses.
#pragma warning disable CS8981
public sealed class privacy : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? privacyPanel;

    protected internal override void Start()
    {
        if (Runtime.Prefs.GetInt(RemotePrefKeys.FirstTimeGamePlay) == 0) privacyPanel?.SetActive(true);
    }

    public void accept()
    {
        privacyPanel?.SetActive(false);
        Runtime.Prefs.SetInt(RemotePrefKeys.FirstTimeGamePlay, 1);
    }

    /// <summary>Ends the game; the panel opens again at the next start.</summary>
    public void closeAPP() => Runtime.Host.Shell.Quit();

    public void openURL() => RemoteAccess.OpenLink(Runtime, RemoteAccess.Settings(Runtime).TermsUrl);
}
