using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// A parsed input script. Lines are read whole before the game starts, so a typo on line 40 stops the run
/// at once instead of half-way through.
/// </summary>
public sealed class Script
{
    private Script(string name, IReadOnlyList<ScriptLine> lines)
    {
        this.name = name;
        this.lines = lines;
    }

    /// <summary>The file name as given, used in messages.</summary>
    public string name { get; }

    public IReadOnlyList<ScriptLine> lines { get; }

    public static Script Load(string path, ScriptCommandRegistry commands)
    {
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false).GetString(AppFiles.ReadBounded(path, BoundedFile.ScriptLimit)).TrimStart('\uFEFF');
        }
        catch (FileRefusedException e)
        {
            throw new ScriptParseException(path, 0, $"cannot be read: it {e.reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptParseException(path, 0, $"cannot be read: {e.Message}");
        }

        return Parse(path, text, commands);
    }

    /// <summary>Parses script text; throws <see cref="ScriptParseException"/> naming the first bad line.</summary>
    public static Script Parse(string name, string text, ScriptCommandRegistry commands)
    {
        var lines = new List<ScriptLine>();
        string[] rawLines = text.Split('\n');
        for (int i = 0; i < rawLines.Length; i++)
        {
            string line = rawLines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            int space = 0;
            while (space < line.Length && !char.IsWhiteSpace(line[space]))
            {
                space++;
            }

            string command = line[..space];
            if (!commands.TryGet(command, out Func<ScriptArgs, IScriptStep> parse))
            {
                throw new ScriptParseException(name, i + 1, $"unknown command '{command}'");
            }

            try
            {
                lines.Add(new ScriptLine(i + 1, line, parse(new ScriptArgs(command.ToLowerInvariant(), line[space..]))));
            }
            catch (ScriptSyntaxException e)
            {
                throw new ScriptParseException(name, i + 1, e.Message);
            }
        }

        return new Script(name, lines);
    }
}
