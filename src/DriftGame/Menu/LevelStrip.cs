using System.Numerics;
using DriftGame.Notices;
using DriftGame.Platform;

namespace DriftGame.Menu;

/// <summary>
/// Moves the level strip with its scrollbar and adds what desktop players expect on top of the snapping of
/// <see cref="scrollLevel"/>: drag the strip with the mouse, move one card with the wheel, and play an open card with a
/// click on it. The arrow keys and a gamepad walk the interface's focus over the cards, and the strip brings the
/// focused card to the centre, where Enter plays it.
/// </summary>
public sealed class LevelStrip : Behaviour
{
    /// <summary>Pointer travel in screen pixels after which a press counts as a drag, not a click.</summary>
    public const float DragThreshold = 8f;

    public scrollLevel? scroll;
    public Slider? scrollbar;
    /// <summary>The object whose children are the cards; its layout is shifted to put the value's card in the middle.</summary>
    public UiRect? content;
    /// <summary>The area that takes drags.</summary>
    public UiRect? viewport;
    public Button[] cards = Array.Empty<Button>();
    /// <summary>Reference pixels between card centres.</summary>
    public float spacing = 300f;
    public Action<int>? play;
    /// <summary>The strip's panel for the keys; focus starts on the centred card.</summary>
    public UiPanel? panel;

    bool _dragging;
    bool _moved;
    float _pressX;
    float _pressValue;
    SceneObject? _followed;
    bool _focusShown;

    public bool Dragging => _dragging && _moved;

    int Count => content?.gameObject.Children.Count ?? 0;

    protected internal override void Update()
    {
        var input = Runtime.Input;
        int n = Count;
        if (scrollbar is null || scroll is null || n < 2) { Place(); return; }

        if (input.PointerPressed && viewport is not null && viewport.Rect.Contains(input.Pointer))
        {
            _dragging = true;
            _moved = false;
            _pressX = input.Pointer.X;
            _pressValue = scrollbar.value;
        }
        if (_dragging && input.PointerHeld)
        {
            float dx = input.Pointer.X - _pressX;
            if (MathF.Abs(dx) > DragThreshold) _moved = true;
            if (_moved)
            {
                float pixelsPerValue = spacing * (content?.PixelScale ?? 1f) * (n - 1);
                scrollbar.value = Math.Clamp(_pressValue - dx / pixelsPerValue, 0f, 1f);
            }
        }
        else if (!input.PointerHeld) _dragging = false;

        int step = 0;
        if (input.Scroll < 0f) step++;
        else if (input.Scroll > 0f) step--;
        if (step != 0) MoveTo(CentredOr0() + step);
        FollowFocus();
        Place();
    }

    int CentredOr0() => Math.Max(0, scroll!.Centred);

    // Only a change of focus, or its mark coming back with a key, moves the strip, so a drag or the wheel is not
    // pulled back to a card focused earlier.
    void FollowFocus()
    {
        var focus = Runtime.Ui.Focus;
        var focused = focus.Focused;
        // Left and right walk the cards only: past the last open card (or the first) focus stays on it rather
        // than jumping to whatever control lies that way.
        if (Runtime.Input.WasPressed(GameKeys.Left | GameKeys.Right) && IsCard(_followed) && !IsCard(focused))
        {
            focus.Focus(_followed);
            focused = _followed;
        }
        // While the mark is hidden, focus follows the card the wheel or a drag brought to the middle (or the strip
        // opened on), so the first key walks on from what the player sees: Right is the next level at once.
        if (!focus.Visible && (focused is null || IsCard(focused)) && (panel is null || ReferenceEquals(focus.TopPanel, panel))
            && TargetCard() is { } target && !ReferenceEquals(target, focused))
        {
            focus.Follow(target);
            focused = target;
            _followed = target;
        }
        bool shown = focus.Visible && !_focusShown;
        _focusShown = focus.Visible;
        if (!ReferenceEquals(focused, _followed) || shown)
        {
            _followed = focused;
            for (int i = 0; i < cards.Length; i++)
                if (ReferenceEquals(cards[i].gameObject, focused)) MoveTo(i);
        }
        int c = scroll?.Centred ?? -1;
        if (panel is not null && (uint)c < (uint)cards.Length) panel.firstSelected = cards[c].gameObject;
    }

    // The open card the strip is on or easing to.
    SceneObject? TargetCard()
    {
        int n = Count;
        if (scroll is null || n < 2) return null;
        int i = (int)MathF.Round(Math.Clamp(scroll.scroll_pos, 0f, 1f) * (n - 1));
        return (uint)i < (uint)cards.Length && cards[i].interactable ? cards[i].gameObject : null;
    }

    bool IsCard(SceneObject? o)
    {
        if (o is null) return false;
        for (int i = 0; i < cards.Length; i++)
            if (ReferenceEquals(cards[i].gameObject, o)) return true;
        return false;
    }

    /// <summary>Centres card i at once, without easing there (for a strip that opens on it).</summary>
    public void CentreAt(int i)
    {
        int n = Count;
        if (scroll is null || scrollbar is null || n < 2) return;
        MoveTo(i);
        scrollbar.value = scroll.scroll_pos;
    }

    /// <summary>Centres card i; the snapping then eases the strip there.</summary>
    public void MoveTo(int i)
    {
        int n = Count;
        if (scroll is null || n < 2) return;
        i = Math.Clamp(i, 0, n - 1);
        scroll.scroll_pos = i / (float)(n - 1);
    }

    /// <summary>
    /// Bound to each card: an open card plays, centred or not, as a level button does. The end of a drag plays
    /// nothing, so scrolling stays with drags, the wheel and the keys.
    /// </summary>
    public void CardClicked(int i)
    {
        if (!_moved) Play(i);
    }

    /// <summary>Plays the card in the middle, for Enter and the play control.</summary>
    public void PlayCentred() => Play(CentredOr0());

    void Play(int i)
    {
        if ((uint)i >= (uint)cards.Length) return;
        if (!cards[i].interactable)
        {
            Refusals.Of(Runtime).Tell("toast.level-locked");
            return;
        }
        play?.Invoke(i);
    }

    void Place()
    {
        if (content is null || scrollbar is null) return;
        int n = Count;
        float x = -scrollbar.value * Math.Max(0, n - 1) * spacing;
        var size = content.offsetMax - content.offsetMin;
        content.offsetMin = new Vector2(x - size.X / 2f, content.offsetMin.Y);
        content.offsetMax = new Vector2(x + size.X / 2f, content.offsetMax.Y);
    }
}
