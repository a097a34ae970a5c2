using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Up and Down (keys or a gamepad's pad) move a marked entry through a column of buttons and Enter presses it,
/// so the menu works without a mouse. The mark is an outline; hidden or disabled entries are skipped.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public Button[] entries = Array.Empty<Button>();
    public Color mark = new(1f, 0.85f, 0.35f);

    int _current = -1;

    public int Current => _current;

    protected override void OnEnable() => Show(-1);

    protected internal override void Update()
    {
        var input = Runtime.Input;
        int step = input.WasPressed(GameKeys.Down) ? 1 : input.WasPressed(GameKeys.Up) ? -1 : 0;
        if (step != 0) Show(Next(_current, step));
        if (input.WasPressed(GameKeys.Confirm) && (uint)_current < (uint)entries.Length) entries[_current].Click();
    }

    int Next(int from, int step)
    {
        int n = entries.Length;
        // The first press marks the first (or last) entry rather than skipping past it.
        int i = from < 0 ? (step > 0 ? -1 : n) : from;
        for (int k = 0; k < n; k++)
        {
            i = (i + step + n) % n;
            if (entries[i].interactable && entries[i].gameObject.activeInHierarchy) return i;
        }
        return from;
    }

    void Show(int index)
    {
        _current = index;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i].targetGraphic is { } face) face.outline = i == index ? mark : Color.Clear;
    }
}
