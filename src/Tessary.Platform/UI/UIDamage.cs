using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// What of the drawn UI changed since it was last painted: every graphic's fingerprint and reach in drawing order,
/// against the last paint's. A kept picture of the UI paints again only the area this gives, so a gold count
/// ticking over costs the pixels around it rather than every panel, shadow and outline of the screen.
/// </summary>
public sealed class UIDamage
{
    private ulong[] hashes = [];
    private ulong[] lastHashes = [];
    private RectangleF[] reaches = [];
    private RectangleF[] lastReaches = [];
    private int lastCount = -1;

    /// <summary>
    /// Takes the UI as laid out now. True with the area whose pixels may differ from the last paint (empty when
    /// none do); false when everything must be painted: the first time, after <see cref="Invalidate"/>, or when a
    /// graphic was added or removed.
    /// </summary>
    public bool Update(Engine engine, out RectangleF area)
    {
        int count = 0;
        foreach (Graphic g in UICanvases.Drawn(engine))
        {
            if (count == hashes.Length)
            {
                Array.Resize(ref hashes, Math.Max(64, count * 2));
                Array.Resize(ref reaches, hashes.Length);
            }

            hashes[count] = FrameSignature.OfGraphic(g);
            reaches[count] = Reach(g, g.rectTransform!);
            count++;
        }

        // Graphics keep their places in the order unless one comes or goes, so the same index is the same graphic;
        // where neither the old nor the new reach of a changed one lies, every pixel is drawn as before.
        bool partial = count == lastCount;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; partial && i < count; i++)
        {
            if (hashes[i] != lastHashes[i] || reaches[i] != lastReaches[i])
            {
                Include(reaches[i], ref min, ref max);
                Include(lastReaches[i], ref min, ref max);
            }
        }

        (hashes, lastHashes) = (lastHashes, hashes);
        (reaches, lastReaches) = (lastReaches, reaches);
        lastCount = count;
        area = partial && min.X < max.X && min.Y < max.Y ? new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y) : default;
        return partial;
    }

    /// <summary>The next <see cref="Update"/> asks for everything: the painted picture no longer holds the last UI.</summary>
    public void Invalidate() => lastCount = -1;

    /// <summary>Where a graphic can paint (laying a text out first): an image's rectangle grown by its outline and shadow; a text's lines grown by its outline, shadow and glyph overhang.</summary>
    public static RectangleF Reach(Graphic g, RectTransform rt)
    {
        RectangleF r = rt.screenRect;
        float scale = rt.pixelScale.Y;
        float minX = r.x, minY = r.y, maxX = r.xMax, maxY = r.yMax, grow = 2f;
        Vector2 shadow = Vector2.Zero;
        switch (g)
        {
            case UIImage image:
                grow += MathF.Max(0, image.outlineWidth * scale);
                if (image.shadow)
                {
                    shadow = image.shadowOffset * scale;
                    grow += MathF.Max(0, image.shadowSoftness * scale);
                }

                break;
            case Text text:
                // Text paints only where its lines are, however large its rectangle; they may not be laid out yet.
                text.UpdateLayout();
                minX = minY = float.MaxValue;
                maxX = maxY = float.MinValue;
                float px = text.fontPixels;
                grow += (px * 0.3f) + MathF.Max(0, text.outlineWidth * scale);
                shadow = text.shadowOffset * scale;
                float overhang = text is RichText rich ? MathF.Max(0, (rich.spritePixels - text.linePixels) * 0.5f) : 0f;
                ReadOnlySpan<TextLine> lines = text.lines;
                for (int i = 0; i < lines.Length; i++)
                {
                    Vector2 origin = text.LineOrigin(i);
                    minX = MathF.Min(minX, origin.X);
                    maxX = MathF.Max(maxX, origin.X + lines[i].width);
                    minY = MathF.Min(minY, origin.Y - overhang);
                    maxY = MathF.Max(maxY, origin.Y + text.linePixels + overhang);
                }

                if (lines.Length == 0)
                {
                    return default;
                }

                break;
        }

        minX += MathF.Min(0, shadow.X) - grow;
        minY += MathF.Min(0, shadow.Y) - grow;
        maxX += MathF.Max(0, shadow.X) + grow;
        maxY += MathF.Max(0, shadow.Y) + grow;
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    private static void Include(RectangleF r, ref Vector2 min, ref Vector2 max)
    {
        if (r.width > 0 && r.height > 0)
        {
            min = Vector2.Min(min, new Vector2(r.x, r.y));
            max = Vector2.Max(max, new Vector2(r.xMax, r.yMax));
        }
    }
}
