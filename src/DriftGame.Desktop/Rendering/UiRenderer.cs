/*
 * Draws the UI by walking each canvas's object tree and sending images, text, sliders, the caret
 * and the focus mark to raylib. Draw stores the frame, time and marked object that the rest of the
 * walk reads, then runs the normal canvases before the overlay ones. Walk handles an object's own
 * components, then its children, then its caret and focus mark. Two pieces of state follow the
 * walk: _buttons holds the buttons of the current branch for Tint, and _backdrop may hold a
 * rectangle not yet drawn, so other drawing must flush it first to keep the order.
 */
using System.Numerics;
using DriftGame.Platform;
using Raylib_cs;
using Color = DriftGame.Platform.Color;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Draws the UI over the 3D view: canvases in sort order, each element depth first in child order, images
/// before the labels of the same element. Buttons tint their target graphic by hover, press and interactable.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    static readonly Color SliderTrack = new(0f, 0f, 0f, 0.35f);
    static readonly Color SliderFill = new(1f, 0.78f, 0.22f);
    static readonly Color SliderHandle = new(0.97f, 0.97f, 0.97f);
    static readonly Color FocusRing = new(1f, 0.86f, 0.3f);
    static readonly Color FocusShade = new(0f, 0f, 0f, 0.55f);

    readonly TextureCache _textures;
    readonly RenderTargetCache _targets;
    readonly TextPainter _text;
    // Buttons whose target graphic may be met further down the walk.
    readonly List<Button> _buttons = new();
    /// <summary>
    /// While it holds a rectangle, that rectangle is missing from the screen. New drawing code has
    /// to call Flush first, or the rectangle lands on top of what should cover it.
    /// </summary>
    readonly BackdropMerge _backdrop = new();
    long _frame;
    float _time;
    /// <summary>
    /// The object to ring in this frame, or null while the focus is not visible.
    /// </summary>
    SceneObject? _marked;

    public UiRenderer(TextureCache textures, TextPainter text, RenderTargetCache targets)
    {
        _textures = textures;
        _targets = targets;
        _text = text;
    }

    public void Draw(Runtime runtime, long frame, float time)
    {
        _frame = frame;
        _time = time;
        var focus = runtime.Ui.Focus;
        _marked = focus.Visible ? focus.Focused : null;
        DrawCanvases(runtime.Ui.Canvases);
        // The overlay layer (adverts) goes last, over everything the scene drew.
        DrawCanvases(runtime.Ui.OverlayCanvases);
        _buttons.Clear();
        // After drawing, so labels drawn in this frame already carry its number.
        _text.Sweep(frame);
    }

    void DrawCanvases(IReadOnlyList<Canvas> canvases)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Checks the whole parent chain, because a canvas may sit under an inactive object.
            // Walk needs only activeSelf, as it comes down from active parents.
            if (c.gameObject.IsRemoved || !c.gameObject.activeInHierarchy) continue;
            _buttons.Clear();
            Walk(c.gameObject);
            // Without this a rectangle held at the end of one canvas would be carried into the
            // next.
            _backdrop.Flush();
        }
    }

    void Walk(SceneObject o)
    {
        if (!o.activeSelf || o.IsRemoved) return;
        // Remembers the list's length so that this object's buttons can be taken off again at the
        // end.
        int buttonsBefore = _buttons.Count;
        var rect = o.GetComponent<UiRect>();
        if (rect is not null)
        {
            var comps = o.Components;
            // A pass of its own before the images, since a button may come after its target image
            // in the component list.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button { targetGraphic: not null } b) _buttons.Add(b);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiImage img) DrawImage(img, rect);
                else if (comps[i] is RawImage raw) DrawRaw(raw, rect);
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case TextLabel label:
                        // A label skipped here gets no frame stamp, so DrawCaret will not use its
                        // layout.
                        if (label.color.a <= 0.004f) break;
                        _backdrop.Flush();
                        _text.Draw(label, rect.Rect, rect.PixelScale, label.color, _frame);
                        break;
                    case Slider slider:
                        DrawSlider(slider, rect);
                        break;
                }
            }
        }
        var children = o.Children;
        // Also reached without a UiRect: such an object draws nothing itself but its children
        // still do.
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
        // Follows the children because the field's label may be one of them, and the caret needs
        // the layout drawn in this frame.
        if (rect is not null && o.GetComponent<InputField>() is { isFocused: true } field)
        {
            _backdrop.Flush();
            DrawCaret(field, rect);
        }
        // Comes after the object's own content and children, which therefore cannot cover the
        // mark; siblings walked later can.
        if (rect is not null && ReferenceEquals(o, _marked))
        {
            _backdrop.Flush();
            DrawFocusMark(o, rect);
        }
        // Leaving the branch ends the buttons' reach: they tint images on their own object and
        // below it, not on siblings.
        if (_buttons.Count > buttonsBefore) _buttons.RemoveRange(buttonsBefore, _buttons.Count - buttonsBefore);
    }

    void DrawImage(UiImage img, UiRect rect)
    {
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var c = Tint(img, img.color);
        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        // && binds tighter than ||, so this skips an empty fill, or an image whose colour and
        // outline are both invisible. An outline alone is still drawn.
        if (fill <= 0f || c.a <= 0.004f && img.outline.a <= 0.004f) return;
        // The fill cuts from the right: 200 pixels wide at 0.25 leaves the left 50.
        var dest = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);

        bool textured = img.texture is not null;
        if (!textured && fill >= 1f && c.a > 0.004f)
        {
            // A panel drawn next inside a held backdrop is blended once with it; a plain translucent rectangle
            // is held back in case it is a backdrop.
            if (_backdrop.TryDrawWith(r, img.roundness, c))
            {
                DrawOutline(img, rect);
                return;
            }
            if (BackdropMerge.Qualifies(textured, fill, img.roundness, img.outline, c))
            {
                // Nothing reaches the screen yet; a later merge or Flush draws it.
                _backdrop.Hold(r, c);
                return;
            }
        }
        _backdrop.Flush();
        if (img.texture is { } tex)
        {
            var handle = _textures.Get(tex, _frame);
            // The source is cut by the same share as the destination, so the picture is cropped
            // and not squeezed: at 0.25, 64 of 256 texels are shown.
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            Raylib.DrawTexturePro(handle, src, dest, Vector2.Zero, 0f, ColorBytes.ToRl(c));
        }
        else if (c.a > 0.004f)
        {
            if (img.roundness > 0f) Raylib.DrawRectangleRounded(dest, Math.Clamp(img.roundness, 0f, 1f), 0, ColorBytes.ToRl(c));
            else Raylib.DrawRectangleRec(dest, ColorBytes.ToRl(c));
        }

        DrawOutline(img, rect);
    }

    static void DrawOutline(UiImage img, UiRect rect)
    {
        var r = rect.Rect;
        if (img.outline.a > 0.004f)
        {
            float thick = MathF.Max(1f, 2f * rect.PixelScale);
            // Uses the full rectangle whatever the fill, so a partly filled bar keeps its whole
            // frame.
            var full = new Rectangle(r.X, r.Y, r.Width, r.Height);
            var oc = ColorBytes.ToRl(img.outline);
            if (img.roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(full, Math.Clamp(img.roundness, 0f, 1f), 0, thick, oc);
            else Raylib.DrawRectangleLinesEx(full, thick, oc);
        }
    }

    void DrawRaw(RawImage img, UiRect rect)
    {
        var r = rect.Rect;
        // Tint is not applied to raw images, so the plain colour decides whether there is anything
        // to draw.
        if (img.texture is not { } picture || r.Width <= 0 || r.Height <= 0 || img.color.a <= 0.004f) return;
        _backdrop.Flush();
        var target = _targets.Get(picture, _frame);
        // Render textures come out upside down in GL; a negative source height turns them the right way up.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, src, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, ColorBytes.ToRl(img.color));
    }

    /// <summary>Hover lightens, press darkens, a button that cannot be used is greyed out.</summary>
    Color Tint(UiImage img, Color c)
    {
        // Searches from the end, so the most recently met button wins when several target the same
        // image. Disabled outranks pressed, and pressed outranks hovered. A channel of 0.5 becomes
        // 0.39 when pressed and 0.59 when hovered.
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (!ReferenceEquals(b.targetGraphic, img)) continue;
            if (!b.interactable) return Grey(c);
            if (b.IsPressed) return new Color(c.r * 0.78f, c.g * 0.78f, c.b * 0.78f, c.a);
            if (b.IsHovered) return Color.Lerp(c, new Color(1f, 1f, 1f, c.a), 0.18f);
            return c;
        }
        return c;
    }

    static Color Grey(Color c)
    {
        // Weighted brightness, then three quarters of the way towards it. Pure red has l = 0.3 and
        // becomes about (0.475, 0.225, 0.225) at 0.6 of its alpha.
        float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        var g = Color.Lerp(c, new Color(l, l, l, c.a), 0.75f);
        return g.WithAlpha(c.a * 0.6f);
    }

    void DrawSlider(Slider s, UiRect rect)
    {
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        _backdrop.Flush();
        // Thirty per cent of the height, at most 10 scaled pixels and at least 3. At scale 1 a
        // height of 40 gives 10, 20 gives 6 and 8 gives 3.
        float trackH = MathF.Max(3f, MathF.Min(r.Height * 0.3f, 10f * rect.PixelScale));
        float cy = r.Y + r.Height * 0.5f;
        var track = new Rectangle(r.X, cy - trackH * 0.5f, r.Width, trackH);
        float t = Math.Clamp(s.normalizedValue, 0f, 1f);
        var fillColor = s.interactable ? SliderFill : Grey(SliderFill);
        var handleColor = s.interactable ? SliderHandle : Grey(SliderHandle);
        Raylib.DrawRectangleRounded(track, 1f, 0, ColorBytes.ToRl(SliderTrack));
        if (t > 0f) Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * t, track.Height), 1f, 0, ColorBytes.ToRl(fillColor));
        float radius = Slider.KnobRadius(r, rect.PixelScale);
        var center = new Vector2(Slider.KnobX(r, t), cy);
        // The knob's shadow, 1.5 pixels lower and drawn first so that the knob covers all but its
        // lower rim.
        Raylib.DrawCircleV(center + new Vector2(0, 1.5f), radius, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)70));
        Raylib.DrawCircleV(center, radius, ColorBytes.ToRl(handleColor));
        if (s.IsDragging) Raylib.DrawCircleLinesV(center, radius, ColorBytes.ToRl(fillColor));
    }

    /// <summary>A bright ring just outside the control with a dark edge, readable over light and dark faces alike.</summary>
    static void DrawFocusMark(SceneObject o, UiRect rect)
    {
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // Follows the control's own image so that the corners match; without an image the ring is
        // square.
        float roundness = o.GetComponent<UiImage>()?.roundness ?? 0f;
        float thick = MathF.Max(2f, 4f * rect.PixelScale);
        float gap = MathF.Max(1f, 3f * rect.PixelScale);
        // Grows by gap plus thickness on each side: at scale 1 that is 3 + 4, so a 100 by 40
        // control gets a 114 by 54 ring.
        var ring = new Rectangle(r.X - gap - thick, r.Y - gap - thick, r.Width + 2 * (gap + thick), r.Height + 2 * (gap + thick));
        var shade = new Rectangle(ring.X - 1.5f, ring.Y - 1.5f, ring.Width + 3f, ring.Height + 3f);
        float rd = Math.Clamp(roundness, 0f, 1f);
        // Larger and thicker than the ring and drawn before it, so what remains visible is the
        // dark edge.
        Raylib.DrawRectangleRoundedLinesEx(shade, rd, 0, thick + 3f, ColorBytes.ToRl(FocusShade));
        Raylib.DrawRectangleRoundedLinesEx(ring, rd, 0, thick, ColorBytes.ToRl(FocusRing));
    }

    /// <summary>
    /// Shown during the first 0.55 of each second of _time. The position comes from the label's
    /// layout, or from the field's box when there is no current layout.
    /// </summary>
    void DrawCaret(InputField field, UiRect rect)
    {
        // Blinks at two beats a second like a desktop text box.

        if ((_time % 1f) >= 0.55f) return;
        var label = field.textComponent;
        float x, y, h;
        // The frame check rejects a layout left from an earlier frame, whose caret position may no
        // longer match.
        if (label is not null && label.gameObject.activeInHierarchy && _text.LayoutOf(label) is { } layout && layout.LastUsedFrame == _frame)
        {
            x = layout.CaretX + 2f;
            y = layout.CaretY;
            h = layout.Size;
            // With no text typed, the end of the label's last line is ignored: the caret goes to
            // the left edge for left alignment and to the middle otherwise.
            if (field.text.Length == 0 && label.GetComponent<UiRect>() is { } lr)
            {
                x = label.alignment == TextAlign.Left ? lr.Rect.X + 1f : lr.Rect.X + lr.Rect.Width * 0.5f;
                y = label.verticalCenter ? lr.Rect.Y + (lr.Rect.Height - h) * 0.5f : lr.Rect.Y;
            }
        }
        else
        {
            var r = rect.Rect;
            // Sixty per cent of the field's height, centred: a field 40 high at y 100 gets a caret
            // 24 high at y 108.
            h = r.Height * 0.6f;
            x = r.X + 8f * rect.PixelScale;
            y = r.Y + (r.Height - h) * 0.5f;
        }
        var color = label is not null ? ColorBytes.ToRl(label.color) : Raylib_cs.Color.White;
        // One and a half scaled pixels wide, rounded, but at least 1 so that it does not vanish in
        // a small window.
        Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), y, MathF.Max(1f, MathF.Round(2f * rect.PixelScale * 0.75f)), h), color);
    }

    /// <summary>
    /// Disposes the text painter only; the texture and render target caches were passed in and stay
    /// usable.
    /// </summary>
    public void Dispose() => _text.Dispose();
}
