namespace DriftGame.Platform;

/// <summary>A list of calls wired by a scene builder, fired as a whole in list order.</summary>
public sealed class BoundAction
{
    readonly List<Action> _calls = new();

    public BoundAction Add(Action call) { _calls.Add(call); return this; }
    public void Clear() => _calls.Clear();
    public int Count => _calls.Count;

    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i]();
    }
}
