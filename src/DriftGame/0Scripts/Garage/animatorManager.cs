using DriftGame.Platform;

namespace DriftGame;

/// <summary>Plays the "click" animation on a row of button panels together.</summary>
public sealed class animatorManager : Behaviour
{
    public const string ClickTrigger = "click";

    public Animator[] buttonPanel = Array.Empty<Animator>();

    public void buttonPanelAnim()
    {
        for (int i = 0; i < buttonPanel.Length; i++) buttonPanel[i].SetTrigger(ClickTrigger);
    }
}
