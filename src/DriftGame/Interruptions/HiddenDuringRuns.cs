using DriftGame.Platform;

namespace DriftGame.Interruptions;

/// <summary>
/// Keeps the first-start panels (and the prompts' canvas) out of sight while a run, its countdown or its end panel
/// is up; what was open is there again, as it was left, once the run is over. A run can start under them only from
/// outside the menu's own controls (the built-in driver, a scenario).
/// </summary>
public sealed class HiddenDuringRuns : Behaviour
{
    public SceneObject[] targets = Array.Empty<SceneObject>();
    public Func<bool> runGoing = static () => false;

    bool[] _hidden = Array.Empty<bool>();
    bool _hiding;

    protected internal override void Update()
    {
        if (_hidden.Length != targets.Length) _hidden = new bool[targets.Length];
        bool run = runGoing();
        if (run == _hiding) return;
        _hiding = run;
        for (int i = 0; i < targets.Length; i++)
        {
            if (run)
            {
                _hidden[i] = targets[i].activeSelf;
                if (_hidden[i]) targets[i].SetActive(false);
            }
            else if (_hidden[i])
            {
                _hidden[i] = false;
                targets[i].SetActive(true);
            }
        }
    }
}
