namespace Tessary.App.Scripting;

/// <summary>A script line that cannot be read; the message says what is wrong with it.</summary>
public sealed class ScriptSyntaxException(string message) : Exception(message)
{
}
