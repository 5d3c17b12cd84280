namespace Tessary.Platform;

/// <summary>
/// Text with inline icons and colour tags (see <see cref="RichTextParser"/>). The parse is cached until the
/// text changes. Runs stay on one line each unless the text holds line breaks; <see cref="Text.autoShrink"/>
/// fits a long line into the rectangle.
/// </summary>
public sealed class RichText : Text
{
    /// <summary>Icon size relative to the font size.</summary>
    public float spriteScale = 1.15f;

    private List<RichTextRun> runList = new(8);
    private RichPiece[] pieceBuffer = new RichPiece[8];
    private int pieceCount;
    private int parsedText = -1;

    public IReadOnlyList<RichTextRun> runs
    {
        get
        {
            EnsureParsed();
            return runList;
        }
    }

    /// <summary>Pieces of all lines; a line's start and length index into this.</summary>
    public ReadOnlySpan<RichPiece> pieces => pieceBuffer.AsSpan(0, pieceCount);

    public float spritePixels => fontPixels * spriteScale;

    protected override void Relayout(float px, float width, float height)
    {
        EnsureParsed();
        base.Relayout(px, width, height);
    }

    // Rich text keeps each run on its line, whatever the width.
    protected override void LayOutLines(float px, float width) => Place(px);

    protected override void TakeOwnBuffers()
    {
        runList = new List<RichTextRun>(Math.Max(8, runList.Count));
        pieceBuffer = new RichPiece[Math.Max(8, pieceBuffer.Length)];
        pieceCount = 0;
        parsedText = -1;
    }

    private void EnsureParsed()
    {
        EnsureOwnLayout();
        if (parsedText != textChange)
        {
            parsedText = textChange;
            RichTextParser.Parse(textSpan, runList);
        }
    }

    private void Place(float px)
    {
        ClearLines();
        pieceCount = 0;
        ReadOnlySpan<char> s = textSpan;
        UIFont f = font;
        int lineStart = 0;
        float x = 0;
        for (int i = 0; i < runList.Count; i++)
        {
            RichTextRun run = runList[i];
            if (run.kind == RichRunKind.LineBreak)
            {
                AddLine(lineStart, pieceCount - lineStart, x);
                lineStart = pieceCount;
                x = 0;
                continue;
            }

            float w = run.kind == RichRunKind.Sprite ? px * spriteScale : f.Measure(run.Span(s)) * px;
            if (pieceCount == pieceBuffer.Length)
            {
                Array.Resize(ref pieceBuffer, pieceBuffer.Length * 2);
            }

            pieceBuffer[pieceCount++] = new RichPiece(i, x, w);
            x += w;
        }

        AddLine(lineStart, pieceCount - lineStart, x);
    }
}
