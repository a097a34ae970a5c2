using DriftGame.Platform;

namespace DriftGame;

/// <summary>The leaderboard screen's third tab: the verified board's rows in place of the drift or time board's.</summary>
public sealed class VerifiedTab : Behaviour
{
    public buttons? tabs;
    public UiImage? face;
    public SceneObject? rows;

    public void select()
    {
        if (tabs is not null)
        {
            if (tabs.button1 is not null) tabs.button1.color = buttons.OtherTab;
            if (tabs.button2 is not null) tabs.button2.color = buttons.OtherTab;
            tabs.leaderDrift?.SetActive(false);
            tabs.leaderFree?.SetActive(false);
        }
        if (face is not null) face.color = buttons.SelectedTab;
        rows?.SetActive(true);
    }

    /// <summary>Another tab was chosen.</summary>
    public void leave()
    {
        if (face is not null) face.color = buttons.OtherTab;
        rows?.SetActive(false);
    }
}
