namespace DriftGame.Desktop.Scripting;

public enum ScriptVerb { Wait, WaitReal, Call, Press, Push, Hold, Type, Shot, Quit }
