namespace Tessary.App.Scripting;

/// <summary>One parsed script line: where it came from and the step that runs it.</summary>
public sealed record ScriptLine(int number, string text, IScriptStep step);
