namespace DriftGame.Platform;

/// <summary>
/// The UI components of one scene object, found once: the layout and hit walks run over every shown element each
/// frame and would otherwise search its component list for each kind on every visit.
/// </summary>
internal sealed class UiParts
{
    public UiRect? Rect;
    public UiPanel? Panel;
    public HoldButton? Hold;
    public Canvas? Canvas;
    public bool FocusIgnore;

    public static UiParts Of(SceneObject o)
    {
        var parts = new UiParts();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r: parts.Rect ??= r; break;
                case UiPanel p: parts.Panel ??= p; break;
                case HoldButton h: parts.Hold ??= h; break;
                case Canvas c: parts.Canvas ??= c; break;
                case UiFocusIgnore: parts.FocusIgnore = true; break;
            }
        }
        return parts;
    }
}
