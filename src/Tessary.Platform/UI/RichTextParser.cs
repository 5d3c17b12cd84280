namespace Tessary.Platform;

/// <summary>
/// Splits rich text into runs. Understood tags: "&lt;sprite=N&gt;" (an icon of the sheet), "&lt;color=NAME&gt;" or
/// "&lt;color=#RRGGBB&gt;" up to the matching "&lt;/color&gt;" (nesting allowed), and "&lt;#RRGGBB&gt;", which stays
/// open to the end or the next closing tag. Anything else in angle brackets, or a tag with a bad value, is
/// shown as it is written. A stray "&lt;/color&gt;" is dropped.
/// </summary>
public static class RichTextParser
{
    private const int MaxDepth = 8;

    public static void Parse(ReadOnlySpan<char> source, List<RichTextRun> runs)
    {
        runs.Clear();
        Span<Color> stack = stackalloc Color[MaxDepth];
        int depth = 0;
        int textStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '\n')
            {
                Flush(source, runs, textStart, i, stack, depth);
                runs.Add(new RichTextRun(RichRunKind.LineBreak, i, 1, default, false, -1));
                i++;
                textStart = i;
                continue;
            }

            if (c != '<')
            {
                i++;
                continue;
            }

            int after = source[(i + 1)..].IndexOf('>');
            if (after < 0)
            {
                break;
            }

            int close = i + 1 + after;

            ReadOnlySpan<char> tag = source.Slice(i + 1, close - i - 1);
            if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase) && TryParseIndex(tag[7..], out int sprite))
            {
                Flush(source, runs, textStart, i, stack, depth);
                runs.Add(new RichTextRun(RichRunKind.Sprite, i, close + 1 - i, default, false, sprite));
            }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && NamedColors.TryParse(Unquote(tag[6..]), out Color named))
            {
                Flush(source, runs, textStart, i, stack, depth);
                Push(stack, ref depth, named);
            }
            else if (tag.Length > 1 && tag[0] == '#' && NamedColors.TryParse(tag, out Color hex))
            {
                Flush(source, runs, textStart, i, stack, depth);
                Push(stack, ref depth, hex);
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush(source, runs, textStart, i, stack, depth);
                depth = Math.Max(0, depth - 1);
            }
            else
            {
                // Not a tag we know: keep the bracket as text and carry on after it.
                i++;
                continue;
            }

            i = close + 1;
            textStart = i;
        }

        Flush(source, runs, textStart, source.Length, stack, depth);
    }

    private static void Push(Span<Color> stack, ref int depth, Color color)
    {
        stack[Math.Min(depth, MaxDepth - 1)] = color;
        depth++;
    }

    private static void Flush(ReadOnlySpan<char> source, List<RichTextRun> runs, int start, int end, Span<Color> stack, int depth)
    {
        if (end <= start)
        {
            return;
        }

        bool hasColor = depth > 0;
        Color color = hasColor ? stack[Math.Min(depth, MaxDepth) - 1] : default;
        runs.Add(new RichTextRun(RichRunKind.Text, start, end - start, color, hasColor, -1));
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    private static bool TryParseIndex(ReadOnlySpan<char> value, out int index) =>
        int.TryParse(Unquote(value), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
}
