namespace DriftGame.Platform;

/// <summary>A horizontal slider. Setting a new value fires its handler; setting the same value fires nothing.</summary>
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

    void IPointerHandler.OnPointerDown() { if (interactable) IsDragging = true; }
    void IPointerHandler.OnPointerUp() => IsDragging = false;
}
