namespace DriftGame.Desktop.Scripting;

/// <summary>One line of a scenario script: what it asks, its argument text and where it stands in the file.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument, string Text);
