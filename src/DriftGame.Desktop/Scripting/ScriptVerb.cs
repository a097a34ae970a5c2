/*
 * Lists the eight verbs of desktop scripting, two of them waits.
 */
namespace DriftGame.Desktop.Scripting;

public enum ScriptVerb { Wait, WaitReal, Call, Press, Hold, Type, Shot, Quit }
