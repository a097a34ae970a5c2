using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>Makes a shown object an open panel for the keys and the pad: Esc or B presses its back button.</summary>
public static class PanelBack
{
    /// <param name="back">the button Esc presses, so the panel closes with the same sound and wiring as a click</param>
    /// <param name="first">the control focus starts on when the panel opens from the keys</param>
    public static UiPanel Register(SceneObject panel, Button back, Button? first = null)
    {
        var p = panel.GetComponent<UiPanel>() ?? panel.AddComponent(new UiPanel());
        p.onBack.Clear();
        p.onBack.Add(back.Click);
        p.firstSelected = (first ?? back).gameObject;
        return p;
    }
}
