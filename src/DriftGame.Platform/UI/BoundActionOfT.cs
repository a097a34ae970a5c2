namespace DriftGame.Platform;

/// <summary>A bound action whose calls take the control's value (a slider's float, a field's text).</summary>
public sealed class BoundAction<T>
{
    readonly List<Action<T>> _calls = new();

    public BoundAction<T> Add(Action<T> call) { _calls.Add(call); return this; }
    public void Clear() => _calls.Clear();
    public int Count => _calls.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i](value);
    }
}
