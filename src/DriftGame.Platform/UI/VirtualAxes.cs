namespace DriftGame.Platform;

/// <summary>
/// Named input axes that on-screen controls drive, refilled every frame from the controls held: each axis is the
/// sum of its held controls' values, kept within -1 to 1. What an axis means is the game's; an
/// <see cref="IInputMap"/> folds them into the input snapshot.
/// </summary>
public sealed class VirtualAxes
{
    readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    readonly List<float> _values = new();
    readonly List<bool> _held = new();

    /// <summary>The index of the axis with that name, made on first use; indices stay valid for the runtime's life.</summary>
    public int IndexOf(string name)
    {
        if (_byName.TryGetValue(name, out int i)) return i;
        i = _values.Count;
        _byName.Add(name, i);
        _values.Add(0f);
        _held.Add(false);
        return i;
    }

    public float Value(string name) => _byName.TryGetValue(name, out int i) ? _values[i] : 0f;
    public float Value(int index) => (uint)index < (uint)_values.Count ? _values[index] : 0f;

    /// <summary>True while at least one control of the axis is held, even when their values cancel.</summary>
    public bool IsHeld(string name) => _byName.TryGetValue(name, out int i) && _held[i];
    public bool IsHeld(int index) => (uint)index < (uint)_held.Count && _held[index];

    internal void Clear()
    {
        for (int i = 0; i < _values.Count; i++)
        {
            _values[i] = 0f;
            _held[i] = false;
        }
    }

    internal void Add(int index, float value)
    {
        if (float.IsNaN(value)) value = 0f;
        _values[index] = Math.Clamp(_values[index] + value, -1f, 1f);
        _held[index] = true;
    }
}
