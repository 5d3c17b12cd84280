using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Each label painted once (shadow, outline copies, fill) into a texture of its own, kept until its text, size,
/// colours or sub-pixel position change, and drawn as one quad each frame. On software GL the six passes over a
/// label's glyphs cost far more than one copy of the finished picture. The picture is premultiplied, as the whole
/// overlay is, so it is painted at full strength and faded by its group's alpha when drawn. A label that changes
/// frame after frame (a counter rolling, a label sliding) is drawn directly until it settles.
/// </summary>
internal sealed class UITextImages : IDisposable
{
    private const int ForgetAfterFrames = 240;
    private const int MaxSide = 4096;

    // A label changed in this many frames running is drawn directly until it has held still for SettleFrames.
    private const int ChurnFrames = 3;
    private const int SettleFrames = 2;

    private readonly Dictionary<Text, Entry> entries = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<Text> forgotten = new(16);
    private long frame;

    public int count => entries.Count;

    /// <summary>Draws the label from its picture, painting the picture first when it is out of date; false when it should be drawn directly.</summary>
    public bool Draw(UIOverlay overlay, Text text, RichText? rich)
    {
        RectTransform? rt = text.rectTransform;
        if (rt is null)
        {
            return false;
        }

        if (!entries.TryGetValue(text, out Entry? entry))
        {
            entry = new Entry();
            entries.Add(text, entry);
        }

        entry.lastUsed = frame;
        float fade = Math.Clamp(rt.groupAlpha, 0f, 1f);
        RectangleF r = rt.screenRect;
        Key key = KeyOf(text, rich, r, fade);
        if (!entry.key.Equals(key))
        {
            entry.streak = frame - entry.lastChange <= 1 ? entry.streak + 1 : 1;
            entry.lastChange = frame;
            entry.key = key;
            entry.painted = false;
        }

        if (!entry.painted)
        {
            if (entry.streak >= ChurnFrames && frame - entry.lastChange < SettleFrames)
            {
                return false;
            }

            if (!Paint(overlay, text, rich, entry, r, fade))
            {
                return false;
            }
        }

        float x = MathF.Floor(r.x) + entry.dx;
        float y = MathF.Floor(r.y) + entry.dy;

        // Render targets are stored bottom-up: read the used top rows with a flipped source.
        var source = new Rectangle(0, entry.target.Texture.Height - entry.height, entry.width, -entry.height);
        byte a = (byte)Math.Clamp((int)((fade * 255f) + 0.5f), 0, 255);
        Raylib.DrawTexturePro(entry.target.Texture, source, new Rectangle(x, y, entry.width, entry.height), Vector2.Zero, 0, new RlColor(a, a, a, a));
        return true;
    }

    /// <summary>Called once per drawn frame: pictures of labels not drawn for a while are let go.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0)
        {
            return;
        }

        forgotten.Clear();
        foreach ((Text text, Entry entry) in entries)
        {
            if (frame - entry.lastUsed > ForgetAfterFrames)
            {
                forgotten.Add(text);
            }
        }

        foreach (Text text in forgotten)
        {
            entries.Remove(text, out Entry? entry);
            entry?.Unload();
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            entry.Unload();
        }

        entries.Clear();
    }

    private static bool Paint(UIOverlay overlay, Text text, RichText? rich, Entry entry, RectangleF r, float fade)
    {
        // The box the passes can reach: the lines, the outline and shadow offsets, glyphs overhanging their
        // advance, and icons taller than a line.
        float scale = text.rectTransform?.pixelScale.Y ?? 1f;
        float px = text.fontPixels;
        float outline = text.outlineWidth > 0 ? text.outlineWidth * scale : 0f;
        Vector2 shadow = text.shadowOffset * scale;
        float margin = (px * 0.3f) + outline + 2f;
        float iconOverhang = rich is null ? 0f : MathF.Max(0f, (rich.spritePixels - text.linePixels) * 0.5f);
        float minX = float.MaxValue, maxX = float.MinValue;
        ReadOnlySpan<TextLine> lines = text.lines;
        for (int i = 0; i < lines.Length; i++)
        {
            Vector2 origin = text.LineOrigin(i);
            minX = MathF.Min(minX, origin.X);
            maxX = MathF.Max(maxX, origin.X + lines[i].width);
        }

        float minY = text.LineOrigin(0).Y - iconOverhang;
        float maxY = text.LineOrigin(lines.Length - 1).Y + text.linePixels + iconOverhang;
        int left = (int)MathF.Floor(minX + MathF.Min(0, shadow.X) - margin);
        int top = (int)MathF.Floor(minY + MathF.Min(0, shadow.Y) - margin);
        int width = (int)MathF.Ceiling(maxX + MathF.Max(0, shadow.X) + margin) - left;
        int height = (int)MathF.Ceiling(maxY + MathF.Max(0, shadow.Y) + margin) - top;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            return false;
        }

        if (!entry.loaded || entry.target.Texture.Width < width || entry.target.Texture.Height < height)
        {
            entry.Unload();

            // Some room to grow, so a counter gaining a digit keeps its texture.
            entry.target = Raylib.LoadRenderTexture(RoundUp(width, 32), RoundUp(height, 16));
            if (entry.target.Id == 0)
            {
                return false;
            }

            entry.loaded = true;
        }

        entry.dx = left - (int)MathF.Floor(r.x);
        entry.dy = top - (int)MathF.Floor(r.y);
        entry.width = width;
        entry.height = height;
        Raylib.BeginTextureMode(entry.target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        overlay.DrawPasses(text, rich, new Vector2(-left, -top), MathF.Max(fade, 0.002f));
        Raylib.EndTextureMode();
        entry.painted = true;
        return true;
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    private static Key KeyOf(Text text, RichText? rich, RectangleF r, float fade)
    {
        float scale = text.rectTransform?.pixelScale.Y ?? 1f;
        int flags = (int)text.fontStyle | ((int)text.alignment << 4);
        return new Key(
            text.text,
            text.fontPixels,
            text.linePixels,
            r.width,
            r.height,
            r.x - MathF.Floor(r.x),
            r.y - MathF.Floor(r.y),
            flags,
            text.outlineWidth * scale,
            text.shadowOffset * scale,
            Pack(text.drawColor, fade),
            Pack(text.Faded(text.outlineColor), fade),
            Pack(text.Faded(text.shadowColor), fade),
            rich?.spritePixels ?? 0f);
    }

    // Colours as the picture holds them: 8 bits a channel, the group's fade taken out.
    private static uint Pack(Color c, float fade)
    {
        float a = fade >= 0.999f ? c.a : MathF.Min(1f, c.a / MathF.Max(fade, 0.002f));
        return (Byte(c.r) << 24) | (Byte(c.g) << 16) | (Byte(c.b) << 8) | Byte(a);
    }

    private static uint Byte(float v) => (uint)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    private readonly record struct Key(
        string? text,
        float fontPixels,
        float linePixels,
        float width,
        float height,
        float fracX,
        float fracY,
        int flags,
        float outline,
        Vector2 shadow,
        uint fill,
        uint outlineColor,
        uint shadowColor,
        float spritePixels);

    private sealed class Entry
    {
        public RenderTexture2D target;
        public bool loaded;
        public bool painted;
        public Key key;
        public int dx;
        public int dy;
        public int width;
        public int height;
        public long lastUsed;
        public long lastChange = long.MinValue / 2;
        public int streak;

        public void Unload()
        {
            if (loaded)
            {
                Raylib.UnloadRenderTexture(target);
                loaded = false;
                painted = false;
            }
        }
    }
}
