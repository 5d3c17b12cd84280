using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// A parsed input script. Lines are read whole before the game starts, so a typo on line 40 stops the run
/// at once instead of half-way through.
/// </summary>
public sealed class Script
{
    /// <summary>The most commands a script may hold: hours of scripted play, and a bound on what parsing one may cost.</summary>
    public const int MaxCommands = 20_000;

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
        byte[] bytes;
        try
        {
            bytes = AppFiles.ReadBounded(path, BoundedFile.ScriptLimit);
        }
        catch (FileRefusedException e)
        {
            throw new ScriptParseException(path, 0, $"cannot be read: it {e.reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptParseException(path, 0, $"cannot be read: {e.Message}");
        }

        // Line by line over the bytes themselves: only commands become text, so comments and blank lines cost nothing.
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        var lines = new List<ScriptLine>();
        int number = 0;
        while (true)
        {
            int end = text.IndexOf((byte)'\n');
            ReadOnlySpan<byte> raw = end < 0 ? text : text[..end];
            number++;
            int hash = raw.IndexOf((byte)'#');
            raw = (hash >= 0 ? raw[..hash] : raw).Trim(" \t\r\f\v"u8);
            if (raw.Length > 0)
            {
                AddLine(path, number, System.Text.Encoding.UTF8.GetString(raw).Trim(), commands, lines);
            }

            if (end < 0)
            {
                return new Script(path, lines);
            }

            text = text[(end + 1)..];
        }
    }

    /// <summary>Parses script text; throws <see cref="ScriptParseException"/> naming the first bad line.</summary>
    public static Script Parse(string name, string text, ScriptCommandRegistry commands)
    {
        var lines = new List<ScriptLine>();
        int number = 0;

        // Line by line over the text itself: blank lines and comments cost nothing, however many there are.
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            number++;
            ReadOnlySpan<char> span = text.AsSpan(start, end - start);
            start = end + 1;
            int hash = span.IndexOf('#');
            if (hash >= 0)
            {
                span = span[..hash];
            }

            span = span.Trim();
            if (span.Length == 0)
            {
                continue;
            }

            AddLine(name, number, span.ToString(), commands, lines);
        }

        return new Script(name, lines);
    }

    private static void AddLine(string name, int number, string line, ScriptCommandRegistry commands, List<ScriptLine> lines)
    {
        if (line.Length == 0)
        {
            return;
        }

        if (lines.Count == MaxCommands)
        {
            throw new ScriptParseException(name, number, $"a script holds at most {MaxCommands} commands");
        }

        int space = 0;
        while (space < line.Length && !char.IsWhiteSpace(line[space]))
        {
            space++;
        }

        string command = line[..space];
        if (!commands.TryGet(command, out Func<ScriptArgs, IScriptStep> parse))
        {
            throw new ScriptParseException(name, number, $"unknown command '{(command.Length > 40 ? command[..40] + "..." : command)}'");
        }

        try
        {
            lines.Add(new ScriptLine(number, line, parse(new ScriptArgs(command.ToLowerInvariant(), line[space..]))));
        }
        catch (ScriptSyntaxException e)
        {
            throw new ScriptParseException(name, number, e.Message);
        }
    }
}
