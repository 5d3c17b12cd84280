namespace Tessary.Platform;

/// <summary>
/// One piece of parsed rich text: a range of the source string drawn in one colour, an inline icon, or a
/// line break. Ranges point into the source so parsing allocates no strings. Without <see cref="hasColor"/>
/// the widget's own colour applies.
/// </summary>
public readonly record struct RichTextRun(RichRunKind kind, int start, int length, Color color, bool hasColor, int sprite)
{
    public string GetText(string source) => kind == RichRunKind.Text ? source.Substring(start, length) : "";

    public ReadOnlySpan<char> Span(ReadOnlySpan<char> source) => source.Slice(start, kind == RichRunKind.Text ? length : 0);
}
