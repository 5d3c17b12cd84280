namespace Tessary.App.Scripting;

/// <summary>A script that cannot be run: names the file, the line and the problem, as "demo.txt:3: unknown command 'clik'".</summary>
public sealed class ScriptParseException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public string file { get; } = file;

    public int line { get; } = line;

    public string problem { get; } = problem;
}
