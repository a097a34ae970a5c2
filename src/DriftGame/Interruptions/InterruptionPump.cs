using DriftGame.Platform;

namespace DriftGame.Interruptions;

/// <summary>
/// A scene's side of the interruption rule: it tells <see cref="Interruptions"/> when a run is going (nothing may
/// cover it) and when the menu is calm (something may be shown over it), and lets it show what waits each frame.
/// </summary>
public sealed class InterruptionPump : Behaviour
{
    /// <summary>A run, its countdown or its end panel is on screen.</summary>
    public Func<bool> runGoing = static () => false;

    /// <summary>The menu is up with nothing open over it: no panel, no first-start step, no scene loading.</summary>
    public Func<bool> menuCalm = static () => true;

    internal bool RunGoing() => runGoing();

    internal bool MenuCalm() => menuCalm();

    InterruptionRule? _rule;

    // From the scene's first frame: while it is still being built, the scene before it keeps its own moments.
    protected internal override void Start()
    {
        _rule = InterruptionRule.Of(Runtime);
        _rule.Attach(this);
    }

    protected override void OnDestroy() => _rule?.Detach(this);

    protected internal override void Update() => _rule?.Tick();
}
