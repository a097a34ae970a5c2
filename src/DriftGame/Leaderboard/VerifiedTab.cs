using DriftGame.Platform;

namespace DriftGame.Leaderboard;

/// <summary>The leaderboard screen's third tab: a level's verified board in place of the drift or time board, with a level picker.</summary>
public sealed class VerifiedTab : Behaviour
{
    public buttons? tabs;
    public UiImage? face;
    public SceneObject? rows;
    /// <summary>The level picker, shown in the title's place while this tab is open.</summary>
    public SceneObject? picker;
    public SceneObject? title;
    public VerifiedBoard? board;

    public void Select()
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
        title?.SetActive(false);
        picker?.SetActive(true);
        // The level the strip shows is the one a player most likely wants to compare with.
        board?.ShowLevel(board.CurrentLevel());
    }

    /// <summary>Another tab was chosen.</summary>
    public void Leave()
    {
        if (face is not null) face.color = buttons.OtherTab;
        rows?.SetActive(false);
        picker?.SetActive(false);
        title?.SetActive(true);
    }
}
