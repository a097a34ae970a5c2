namespace DriftGame.Desktop.Scripting;

public enum ScriptVerb { Wait, Call, Press, Hold, Type, Shot, Quit }
