/*
 * Verbs that ScenarioScript.Check assigns and ScriptRunner.Run switches on.
 */
namespace DriftGame.Desktop.Scripting;

public enum ScriptVerb { Wait, WaitReal, WaitFor, Call, Press, Push, Hold, Type, Shot, Quit }
