using System.Numerics;
using DriftGame.Desktop.Input;
using DriftGame.Platform;

namespace DriftGame.Desktop.Scripting;

/// <summary>
/// Plays a scenario script while the game runs. It sits at the front of the input chain: each frame, before the
/// desktop input is read, it runs the commands now due, so calls and clicks happen in the input phase as a player's
/// would, and held keys reach the game through the desktop's own key mapping. While a wait runs it only compares
/// two numbers.
/// </summary>
public sealed class ScriptRunner : IInputSource
{
    readonly ScenarioScript _script;
    readonly ScriptKeyboard _keys;
    readonly IInputSource _input;
    readonly GameLog _log;
    readonly bool _window;
    readonly string _baseFolder;
    int _next;
    double _resumeAt;
    double _resumeAtReal;
    bool _finished;

    // A click takes two frames: pointer down over the control, then up.
    int _clickPhase;
    SceneObject? _clicked;
    ScriptCommand? _clickCommand;
    Vector2 _clickAt;
    // A pointer held down on a control for a while (an on-screen pedal), under way while _pushUntil >= 0.
    Vector2 _pushAt;
    double _pushUntil = -1;
    ScriptCommand? _waitFor;
    string _waitForName = "";
    double _waitForUntil;
    bool _pushStarted;
    string? _typing;
    string? _shot;

    /// <param name="keys">the keyboard the desktop input reads, which the script holds keys on</param>
    /// <param name="input">the desktop input reading <paramref name="keys"/></param>
    /// <param name="window">false in a headless run, where screenshots are skipped</param>
    /// <param name="baseFolder">folder that relative screenshot paths are taken from</param>
    public ScriptRunner(ScenarioScript script, ScriptKeyboard keys, IInputSource input, GameLog log, bool window, string baseFolder)
    {
        _script = script;
        _keys = keys;
        _input = input;
        _log = log;
        _window = window;
        _baseFolder = baseFolder;
        foreach (var problem in script.Problems) log.Error(problem);
        if (script.Commands.Count == 0) Finish();
    }

    public bool Finished => _finished;

    /// <summary>Path of a screenshot the script asked for; the window saves it after drawing this frame.</summary>
    public string? TakeShot()
    {
        var shot = _shot;
        _shot = null;
        return shot;
    }

    public InputSnapshot Read(Runtime runtime)
    {
        _keys.BeginFrame(runtime.Time.UnscaledTime);
        if (!_finished) Advance(runtime);
        var s = _input.Read(runtime);
        if (_clickPhase == 1)
        {
            s.Pointer = _clickAt;
            s.PointerHeld = s.PointerPressed = true;
            s.PointerReleased = false;
        }
        else if (_clickPhase == 2)
        {
            s.Pointer = _clickAt;
            s.PointerHeld = s.PointerPressed = false;
            s.PointerReleased = true;
        }
        else if (_pushUntil >= 0)
        {
            s.Pointer = _pushAt;
            bool down = runtime.Time.UnscaledTime + 1e-9 < _pushUntil;
            s.PointerHeld = down;
            s.PointerPressed = down && !_pushStarted;
            s.PointerReleased = !down;
            _pushStarted = true;
            if (!down) _pushUntil = -1;
        }
        if (_typing is not null)
        {
            s.Typed = _typing;
            _typing = null;
        }
        return s;
    }

    void Advance(Runtime runtime)
    {
        if (_clickPhase == 1)
        {
            CheckClickTarget(runtime);
            _clickPhase = 2;
            return;
        }
        if (_clickPhase == 2) _clickPhase = 0;
        if (_shot is not null) return;
        if (runtime.Time.Time + 1e-9 < _resumeAt) return;
        if (runtime.Time.UnscaledTime + 1e-9 < _resumeAtReal) return;
        if (_waitFor is not null && !WaitedFor(runtime)) return;

        while (_next < _script.Commands.Count)
        {
            var command = _script.Commands[_next++];
            _log.Info("Script line " + command.Line + ": " + command.Text);
            if (Run(runtime, command)) return;
        }
        Finish();
    }

    /// <summary>Runs one command; true when the script must pause until a later frame.</summary>
    bool Run(Runtime runtime, ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Wait:
                ScenarioScript.TrySeconds(command.Argument, out double seconds);
                _resumeAt = runtime.Time.Time + seconds;
                if (seconds > 0 && runtime.Time.TimeScale <= 0)
                    _log.Info("Script line " + command.Line + ": the game is paused, so this wait of game time goes on until it runs again");
                return seconds > 0;
            case ScriptVerb.WaitReal:
                // Frame-clock time, which runs on while the game is paused: for stepping through a pause panel.
                ScenarioScript.TrySeconds(command.Argument, out double real);
                _resumeAtReal = runtime.Time.UnscaledTime + real;
                return real > 0;
            case ScriptVerb.WaitFor:
                ScenarioScript.SplitWaitFor(command.Argument, out _waitForName, out double most);
                _waitFor = command;
                _waitForUntil = runtime.Time.UnscaledTime + most;
                return !WaitedFor(runtime);
            case ScriptVerb.Call:
                Call(runtime, command);
                return false;
            case ScriptVerb.Press:
                return Press(runtime, command);
            case ScriptVerb.Push:
                Push(runtime, command);
                return false;
            case ScriptVerb.Hold:
                ScenarioScript.SplitHold(command.Argument, out var keyName, out double hold);
                ScriptKeys.TryParse(keyName, out var key);
                _keys.Hold(key, runtime.Time.UnscaledTime + hold);
                return false;
            case ScriptVerb.Type:
                if (runtime.Ui.FocusedField is null)
                {
                    Problem(command, "no input field has focus; press one first");
                    return false;
                }
                _typing = command.Argument;
                return true;
            case ScriptVerb.Shot:
                if (!_window)
                {
                    _log.Info("Script line " + command.Line + ": screenshot skipped, a headless run has no window");
                    return false;
                }
                _shot = Path.GetFullPath(command.Argument, _baseFolder);
                return true;
            case ScriptVerb.Quit:
                runtime.Quit();
                _next = _script.Commands.Count;
                return false;
        }
        return false;
    }

    // Loading takes as long as the machine makes it, so a scenario waits for what it will press, not for a guess.
    bool WaitedFor(Runtime runtime)
    {
        if (runtime.Scene.Find(_waitForName) is { } target && target.GetComponent<UiRect>() is { } rect && rect.Rect.Width > 0 && rect.Rect.Height > 0)
        {
            _waitFor = null;
            return true;
        }
        if (runtime.Time.UnscaledTime + 1e-9 < _waitForUntil) return false;
        Problem(_waitFor!, _waitForName + " did not show in time; the script goes on");
        _waitFor = null;
        return true;
    }

    void Call(Runtime runtime, ScriptCommand command)
    {
        ScenarioScript.SplitCall(command.Argument, out var className, out var operation, out var argument);
        var target = OperationCall.FindBehaviour(runtime.Scene, className);
        if (target is null)
        {
            Problem(command, "no behaviour of class " + className + " in scene " + runtime.Scene.Name);
            return;
        }
        var problem = OperationCall.Invoke(target, operation, argument, out var failure);
        if (problem is not null) Problem(command, problem);
        else if (failure is not null) _log.Fault("Script line " + command.Line + ": " + className + "." + operation, failure);
    }

    bool Press(Runtime runtime, ScriptCommand command)
    {
        var target = runtime.Scene.Find(command.Argument);
        if (target is null)
        {
            Problem(command, "no shown object named " + command.Argument);
            return false;
        }
        if (target.GetComponent<UiRect>() is not { } rect || rect.Rect.Width <= 0 || rect.Rect.Height <= 0)
        {
            Problem(command, command.Argument + " is not a UI control on screen");
            return false;
        }
        // Clicked all the same, as a player could; a scenario that expects it to act wants to know.
        if (target.GetComponent<Button>() is { interactable: false })
            Problem(command, command.Argument + " is shown but not interactable; the click does nothing");
        _clicked = target;
        _clickCommand = command;
        _clickAt = rect.Rect.Center;
        _clickPhase = 1;
        return true;
    }

    // The pointer goes down on the control's middle and stays there; the script goes on at once, as with a held key.
    void Push(Runtime runtime, ScriptCommand command)
    {
        ScenarioScript.SplitPush(command.Argument, out var name, out double seconds);
        if (runtime.Scene.Find(name) is not { } target || target.GetComponent<UiRect>() is not { } rect || rect.Rect.Width <= 0 || rect.Rect.Height <= 0)
        {
            Problem(command, "no shown UI control named " + name);
            return;
        }
        _pushAt = rect.Rect.Center;
        _pushUntil = runtime.Time.UnscaledTime + seconds;
        _pushStarted = false;
    }

    // The click goes where the player would click, so whatever is drawn on top takes it; say so.
    void CheckClickTarget(Runtime runtime)
    {
        var hovered = runtime.Ui.Hovered;
        if (_clicked is null || _clickCommand is null) return;
        if (hovered is not null && (Contains(hovered, _clicked) || Contains(_clicked, hovered))) return;
        Problem(_clickCommand, "the click at the middle of " + _clicked.Name + " landed on " + (hovered?.Name ?? "nothing that takes clicks"));
    }

    static bool Contains(SceneObject outer, SceneObject inner)
    {
        for (var o = inner; o is not null; o = o.Parent)
            if (o == outer) return true;
        return false;
    }

    void Problem(ScriptCommand command, string what) => _log.Error("Script line " + command.Line + ": " + what);

    void Finish()
    {
        _finished = true;
        _log.Info("Script finished");
    }
}
