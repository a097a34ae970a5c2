using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// A horizontal slider. Setting a new value fires its handler; setting the same value fires nothing. A press on the
/// track sets the value under the pointer, a press on the knob grabs it where it is, and the value follows the
/// drag; the wheel over it and the arrow keys (or pad) on it move it by <see cref="NudgeStep"/>.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    public readonly BoundAction<float> onValueChanged = new();
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>When above 0, values snap to multiples of it (a slider of half steps uses 0.5).</summary>
    public float step;
    public bool interactable = true;
    float _value;
    // Pixels from the pointer to the knob's centre when the press grabbed the knob.
    float _grab;

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            else if (step > 0f) v = Math.Clamp(MathF.Round(v / step) * step, minValue, maxValue);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without firing the handler, as a scene builder's starting value.</summary>
    public void SetValueWithoutNotify(float v) => _value = Math.Clamp(v, minValue, maxValue);

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// One key press or wheel notch: a twentieth of the range, but never less than the slider's own step, so a
    /// slider of whole numbers or half steps moves by one stop instead of rounding back to where it was.
    /// </summary>
    public float NudgeStep
    {
        get
        {
            float d = (maxValue - minValue) / 20f;
            if (step > 0f) d = MathF.Max(d, step);
            if (wholeNumbers) d = MathF.Max(d, 1f);
            return d;
        }
    }

    /// <summary>Moves the value by whole nudge steps (negative toward the minimum).</summary>
    public void Nudge(float steps)
    {
        if (!interactable || steps == 0f) return;
        value = _value + MathF.Sign(steps) * NudgeStep;
    }

    /// <summary>Radius of the knob in screen pixels; it hangs past the track's ends at the extremes, and catches the pointer there too.</summary>
    public static float KnobRadius(ScreenRect r, float pixelScale) =>
        MathF.Max(5f, MathF.Min(r.Height * 0.45f, 14f * pixelScale));

    /// <summary>The knob's centre on screen for the current value.</summary>
    public static float KnobX(ScreenRect r, float normalized) => r.X + r.Width * Math.Clamp(normalized, 0f, 1f);

    /// <summary>The track with the knob's overhang at both ends, where a press counts.</summary>
    internal static bool Hits(UiRect rect, Vector2 p)
    {
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        float k = KnobRadius(r, rect.PixelScale);
        return p.X >= r.X - k && p.X <= r.X + r.Width + k && p.Y >= r.Y && p.Y <= r.Y + r.Height;
    }

    internal void Press(UiRect rect, Vector2 p)
    {
        if (!interactable) return;
        var r = rect.Rect;
        float knob = KnobX(r, normalizedValue);
        // On the knob: keep the grab point, so taking hold of it does not make it jump.
        _grab = MathF.Abs(p.X - knob) <= KnobRadius(r, rect.PixelScale) ? knob - p.X : 0f;
        IsDragging = true;
        DragTo(rect, p);
    }

    internal void DragTo(UiRect rect, Vector2 p)
    {
        var r = rect.Rect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((p.X + _grab - r.X) / r.Width, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }

    void IPointerHandler.OnPointerDown() { }
    void IPointerHandler.OnPointerUp() => IsDragging = false;
}
