using DriftGame.Platform;

namespace DriftGame;

/// <summary>The leaderboard screen's two tabs: the drift board's rows or the time board's.</summary>
// The all-lower-case name is the one the game's scene data uses.
public sealed class buttons : Behaviour
{
    public static readonly Color SelectedTab = new(0.003921568f, 1f, 0.4297556f, 1f);
    public static readonly Color OtherTab = new(0.3679245f, 0.3679245f, 0.3679245f, 1f);

    /// <summary>Face of the drift tab.</summary>
    public UiImage? button1;

    /// <summary>Face of the free-drive tab.</summary>
    public UiImage? button2;

    public SceneObject? leaderDrift;
    public SceneObject? leaderFree;

    public void button1select()
    {
        if (button1 is not null) button1.color = SelectedTab;
        if (button2 is not null) button2.color = OtherTab;
        leaderFree?.SetActive(false);
        leaderDrift?.SetActive(true);
        Runtime.Prefs.SetInt(PrefKeys.Mode, 0);
    }

    public void button2select()
    {
        if (button2 is not null) button2.color = SelectedTab;
        if (button1 is not null) button1.color = OtherTab;
        leaderFree?.SetActive(true);
        leaderDrift?.SetActive(false);
        Runtime.Prefs.SetInt(PrefKeys.Mode, 1);
    }
}
