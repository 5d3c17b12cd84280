using System.Numerics;
using Tessary.Platform;

namespace Tessary.Icons;

/// <summary>
/// An RGBA picture that icons are painted into with anti-aliased distance shapes, one cell at a time.
/// Colours are blended "over" in premultiplied form and stored straight (not premultiplied) on output.
/// </summary>
public sealed class IconCanvas
{
    private readonly float[] rgba;
    private Vector2 origin;
    private int cellSize;
    private float scale = 1f;

    public IconCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
    }

    public int width { get; }

    public int height { get; }

    /// <summary>
    /// Restricts painting to a square cell; shape coordinates are relative to its top left, in pixels divided by
    /// <paramref name="scale"/>, so one drawing serves every size of a picture.
    /// </summary>
    public void BeginCell(int x, int y, int size, float scale = 1f)
    {
        origin = new Vector2(x, y);
        cellSize = size;
        this.scale = scale;
    }

    public void Fill(Sdf shape, Color color) => Fill(shape, _ => color);

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void Fill(Sdf shape, Color top, Color bottom, float y0, float y1) =>
        Fill(shape, p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / MathF.Max(y1 - y0, 1), 0, 1)));

    /// <summary>Fills the shape with a dark rim of <paramref name="rim"/> pixels around it, the icons' common look.</summary>
    public void Outlined(Sdf shape, Color fill, Color outline, float rim = 5f)
    {
        Fill(Shapes.Grow(shape, rim), outline);
        Fill(shape, fill);
    }

    public void Outlined(Sdf shape, Color top, Color bottom, float y0, float y1, Color outline, float rim = 5f)
    {
        Fill(Shapes.Grow(shape, rim), outline);
        Fill(shape, top, bottom, y0, y1);
    }

    public void Fill(Sdf shape, Func<Vector2, Color> paint)
    {
        int x0 = (int)origin.X;
        int y0 = (int)origin.Y;
        for (int y = 0; y < cellSize; y++)
        {
            for (int x = 0; x < cellSize; x++)
            {
                var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                float coverage = Math.Clamp(0.5f - (shape(p) * scale), 0f, 1f);
                if (coverage <= 0)
                {
                    continue;
                }

                Color c = paint(p);
                Blend(x0 + x, y0 + y, c, c.a * coverage);
            }
        }
    }

    /// <summary>The picture as straight 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            float a = rgba[(i * 4) + 3];
            bytes[(i * 4) + 3] = ToByte(a);
            if (a > 0)
            {
                bytes[i * 4] = ToByte(rgba[i * 4] / a);
                bytes[(i * 4) + 1] = ToByte(rgba[(i * 4) + 1] / a);
                bytes[(i * 4) + 2] = ToByte(rgba[(i * 4) + 2] / a);
            }
        }

        return bytes;
    }

    private void Blend(int x, int y, Color c, float alpha)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
        {
            return;
        }

        int i = ((y * width) + x) * 4;
        float keep = 1 - alpha;
        rgba[i] = (c.r * alpha) + (rgba[i] * keep);
        rgba[i + 1] = (c.g * alpha) + (rgba[i + 1] * keep);
        rgba[i + 2] = (c.b * alpha) + (rgba[i + 2] * keep);
        rgba[i + 3] = alpha + (rgba[i + 3] * keep);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
