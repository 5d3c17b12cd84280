/*
 * Draws each text in layers, back to front: a shadow if it has an offset, four shifted outline
 * copies if it has a width, then the fill. Plain and rich text share that sequence, and each layer
 * goes through one dispatcher that walks either whole lines or coloured pieces and icons. Both
 * walks place glyphs one by one from positions the text's layout worked out. Colours are
 * premultiplied just before each draw call, to match the overlay's blend mode.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

public sealed partial class UIOverlay
{
    // Four diagonal copies read as a closed outline at the widths the play screen uses, at half the cost of eight:
    // on software GL text is the dearest part of the screen.
    private static readonly Vector2[] OutlineDirections =
    [
        new(0.8f, 0.8f), new(-0.8f, 0.8f), new(0.8f, -0.8f), new(-0.8f, -0.8f),
    ];

    private void DrawText(Text text) => DrawAnyText(text, null);

    private void DrawRichText(RichText text) => DrawAnyText(text, text);

    /// <summary>The shadow, the outline copies and the fill.</summary>
    private void DrawAnyText(Text text, RichText? rich)
    {
        // Must run first: the line count tested next, and the lines and pieces the passes walk,
        // are the layout's results.
        text.UpdateLayout();
        Color color = text.drawColor;
        // Alpha 0.002 is about half a step of 255, where the fill rounds away to nothing.
        // Returning here drops the shadow and outline with it.
        if (color.a <= 0.002f || text.fontPixels <= 0.5f || text.lineCount == 0)
        {
            return;
        }

        // Applied to the shadow offset and outline width only; the font size is already in pixels.
        // A width of 2 at scale 1.5 shifts each copy by 2.4 pixels on both axes.
        float scale = text.rectTransform?.pixelScale.Y ?? 1f;
        Font font = fonts.Pick(text.fontStyle, text.fontPixels);
        if (text.shadowOffset != Vector2.Zero)
        {
            Pass(text, rich, font, text.shadowOffset * scale, text.Faded(text.shadowColor), flat: true);
        }

        if (text.outlineWidth > 0)
        {
            Color outline = text.Faded(text.outlineColor);
            float o = text.outlineWidth * scale;
            foreach (Vector2 d in OutlineDirections)
            {
                Pass(text, rich, font, d * o, outline, flat: true);
            }
        }

        // Last, so it covers the copies' middles, and not flat, so rich runs keep their own
        // colours.
        Pass(text, rich, font, Vector2.Zero, color, flat: false);
    }

    private void Pass(Text text, RichText? rich, Font font, Vector2 offset, Color color, bool flat)
    {
        if (rich is null)
        {
            DrawLines(text, font, offset, ToRaylib(color));
        }
        else
        {
            DrawRichPass(rich, font, offset, color, flat);
        }
    }

    private static void DrawLines(Text text, Font font, Vector2 offset, RlColor color)
    {
        ReadOnlySpan<char> s = text.textSpan;
        UIFont metrics = text.font;
        float px = text.fontPixels;
        // Centres the glyphs' height in the line: 30 pixel lines with 24 pixel glyphs start 3
        // down.
        float glyphTop = (text.linePixels - ((metrics.ascent + metrics.descent) * px)) * 0.5f;
        ReadOnlySpan<TextLine> lines = text.lines;
        for (int i = 0; i < lines.Length; i++)
        {
            Vector2 pen = text.LineOrigin(i) + offset + new Vector2(0, glyphTop);
            TextLine line = lines[i];
            DrawGlyphs(font, s.Slice(line.start, line.length), metrics, px, ref pen, color);
        }
    }

    private static void DrawGlyphs(Font font, ReadOnlySpan<char> chars, UIFont metrics, float px, ref Vector2 pen, RlColor color)
    {
        // Layout measures in ems; raylib sizes a font by its full ascent-to-descent height, which is larger than an em.
        float rasterSize = px * (metrics.ascent + metrics.descent);
        foreach (char c in chars)
        {
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(font, c, pen, rasterSize, color);
            }

            // Steps by the layout's own metrics, spaces included, so drawn text keeps the measured
            // widths.
            pen.X += metrics.Advance(c) * px;
        }
    }

    /// <summary>One pass over the pieces; a flat pass (shadow, outline) paints everything, icons too, in one colour.</summary>
    private void DrawRichPass(RichText text, Font font, Vector2 offset, Color passColor, bool flat)
    {
        ReadOnlySpan<char> s = text.textSpan;
        UIFont metrics = text.font;
        float px = text.fontPixels;
        float alpha = passColor.a;
        float glyphTop = (text.linePixels - ((metrics.ascent + metrics.descent) * px)) * 0.5f;
        float spriteSize = text.spritePixels;
        IReadOnlyList<RichTextRun> runs = text.runs;
        ReadOnlySpan<RichPiece> pieces = text.pieces;
        ReadOnlySpan<TextLine> lines = text.lines;
        for (int li = 0; li < lines.Length; li++)
        {
            Vector2 origin = text.LineOrigin(li) + offset;
            TextLine line = lines[li];
            // For rich text a line's range counts pieces, not characters as in DrawLines.
            for (int p = line.start; p < line.start + line.length; p++)
            {
                RichPiece piece = pieces[p];
                RichTextRun run = runs[piece.run];
                if (run.kind == RichRunKind.Sprite)
                {
                    // A skipped icon leaves its gap, since each piece carries its own x.
                    if (!icons.Has(run.sprite))
                    {
                        continue;
                    }

                    var dst = new Rectangle(origin.X + piece.x, origin.Y + ((text.linePixels - spriteSize) * 0.5f), spriteSize, spriteSize);
                    RlColor tint = ToRaylib(flat ? passColor : new Color(1f, 1f, 1f, alpha));
                    Raylib.DrawTexturePro(icons.texture, ToRaylib(icons.sheet.Region(run.sprite)), dst, Vector2.Zero, 0, tint);
                    continue;
                }

                // A run's colour replaces the text's but still fades with it: 0.8 in a text at 0.5
                // draws at 0.4.
                Color c = flat || !run.hasColor ? passColor : run.color.WithAlpha(run.color.a * alpha);
                var pen = new Vector2(origin.X + piece.x, origin.Y + glyphTop);
                DrawGlyphs(font, run.Span(s), metrics, px, ref pen, ToRaylib(c));
            }
        }
    }
}
