namespace Tessary.App.Scripting;

/// <summary>
/// A script that cannot be run: names the file, the line and the problem, as "demo.txt:3: unknown command 'clik'".
/// Line 0 is the file as a whole (it cannot be read).
/// </summary>
public sealed class ScriptParseException(string file, int line, string problem)
    : Exception(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
{
    public string file { get; } = file;

    public int line { get; } = line;

    public string problem { get; } = problem;
}
