using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>
/// First-run defaults and the welcome panel. Runs at creation, before any object's first frame, so the settings
/// panel and the garage read the defaults. Until the panel is accepted every start writes them again.
/// </summary>
public sealed class firstPlay : Behaviour
{
    public SceneObject? firstPlayPanel;

    protected override void Awake()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(StartupKeys.FirstPlay) != 0) return;
        firstPlayPanel?.SetActive(true);
        prefs.SetInt(StartupKeys.SoundToggle, 1);
        prefs.SetFloat(StartupKeys.MusicLevel, 0.5f);
        prefs.SetFloat(StartupKeys.FxLevel, 1.0f);
        prefs.SetInt(PrefKeys.Money, StartupKeys.FirstRunMoney);
        // A quality chosen for this run on the command line wins over the default.
        prefs.SetFloat(StartupKeys.GqLevel, QualityChoice.Of(Runtime).Level ?? 0.0f);
    }

    /// <summary>Bound to the panel's accept control; the panel closes with it.</summary>
    public void firstPlayAcccept()
    {
        Runtime.Prefs.SetInt(StartupKeys.FirstPlay, 1);
        firstPlayPanel?.SetActive(false);
    }
}
