using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// The whole UI painted once into a window-sized texture and copied over the world each frame until it changes.
/// On software GL the play screen's panels, their layered shadows, outlines and text passes cost several screens of
/// blended pixels a frame; the copy costs one pass over just the tiles the UI reaches. A UI that changes frame after
/// frame over much of the window (a panel sliding in) is drawn directly until it settles, so the picture never costs
/// more than it saves; a small change every frame is painted where it is.
/// </summary>
/// <remarks>
/// The picture is painted before the window's frame begins, and what was painted is copied into a second texture,
/// the one shown. Software GL keeps a finished frame's render target referenced until it reuses that frame's
/// storage, and sampling a texture still referenced as a target hands the window's frame so far to the rasteriser
/// and starts it again: with the painted texture shown directly that happened nearly every frame, even with
/// nothing painted. The shown texture is only ever copied into, never drawn into.
/// </remarks>
internal sealed partial class UIPicture : IDisposable
{
    public const int TileSize = 32;

    // Changed in this many frames running: draw directly until it has held still for SettleFrames.
    private const int ChurnFrames = 3;
    private const int SettleFrames = 2;

    // Painting more than this share of the window again costs about what painting all of it does.
    private const float MaxPartialShare = 0.5f;

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly Tiles tiles = new();
    private readonly UIDamage damage = new();
    private RenderTexture2D target;
    private RenderTexture2D shown;
    private bool loaded;
    private bool painted;
    private ulong paintedSignature;
    private ulong lastSignature;
    private long frame;
    private long lastChange = long.MinValue / 2;
    private int streak;

    public long paints { get; private set; }

    /// <summary>Paints that cleared and painted only the area that changed.</summary>
    public long partialPaints { get; private set; }

    public float coverage { get; private set; }

    /// <summary>Paints the picture when the UI changed, before the window's frame; false when the UI should be drawn directly this frame.</summary>
    public bool Prepare(UIOverlay overlay, Engine engine, ulong signature)
    {
        frame++;
        if (signature != lastSignature)
        {
            streak = frame - lastChange <= 1 ? streak + 1 : 1;
            lastChange = frame;
            lastSignature = signature;
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (!painted || signature != paintedSignature || target.Texture.Width != width || target.Texture.Height != height)
        {
            bool churning = streak >= ChurnFrames && frame - lastChange < SettleFrames;
            if (!Paint(overlay, engine, width, height, churning))
            {
                return false;
            }

            paintedSignature = signature;
        }

        return true;
    }

    /// <summary>Copies the prepared picture over the tiles the UI reaches.</summary>
    public void Draw()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();

        // Render targets are stored bottom-up: flip the source rows.
        Texture2D texture = shown.Texture;
        var white = new RlColor(255, 255, 255, 255);
        int covered = 0;
        for (int row = 0; row < tiles.rows; row++)
        {
            for (int col = 0; col < tiles.columns; col++)
            {
                if (!tiles[col, row])
                {
                    continue;
                }

                int start = col;
                while (col + 1 < tiles.columns && tiles[col + 1, row])
                {
                    col++;
                }

                float x = start * TileSize;
                float y = row * TileSize;
                float w = MathF.Min((col + 1) * TileSize, width) - x;
                float h = MathF.Min((row + 1) * TileSize, height) - y;
                covered += (int)(w * h);
                var source = new Rectangle(x, height - y - h, w, -h);
                Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, white);
            }
        }

        coverage = covered / (float)Math.Max(1, width * height);
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadRenderTexture(shown);
            loaded = false;
        }
    }

    /// <summary>Paints what changed; false when the UI should be drawn directly instead (it changes frame after frame over more than a small area).</summary>
    private bool Paint(UIOverlay overlay, Engine engine, int width, int height, bool churning)
    {
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Dispose();
            target = LoadColorTarget(width, height);
            shown = LoadColorTarget(width, height);
            loaded = true;
            if (target.Id == 0 || shown.Id == 0)
            {
                Dispose();
                return false;
            }

            damage.Invalidate();
        }

        // Only the area where something changed is cleared and painted again, every graphic clipped to it.
        bool partial = damage.Update(engine, out RectangleF area) && painted;
        if (partial && area.width <= 0)
        {
            return true;
        }

        (int x, int y, int w, int h) = TileAligned(area, width, height);
        partial &= w * h <= MaxPartialShare * width * height;

        // Something small that moves every frame (a pulsing hint, a timer) keeps being painted where it is; a
        // panel sliding in is drawn directly until it settles, since painting all of it each frame costs more.
        if (churning && !partial)
        {
            painted = false;
            damage.Invalidate();
            return false;
        }

        tiles.Reset(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (partial)
        {
            Raylib.BeginScissorMode(x, y, w, h);
        }

        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        overlay.DrawGraphics(engine, tiles);
        if (partial)
        {
            Raylib.EndScissorMode();
            partialPaints++;
        }
        else
        {
            (x, y, w, h) = (0, 0, width, height);
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // The painted area into the shown texture; both are stored bottom-up, so the rows are counted from below.
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, shown.Id);
        int bottom = height - y - h;
        BlitFramebuffer(x, bottom, x + w, bottom + h, x, bottom, x + w, bottom + h, ColorBufferBit);
        Rlgl.DisableFramebuffer();
        painted = true;
        paints++;
        return true;
    }

    /// <summary>A framebuffer with a colour texture and nothing else: the UI needs no depth.</summary>
    private static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var result = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (result.Id == 0)
        {
            return result;
        }

        Rlgl.EnableFramebuffer(result.Id);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        result.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(result.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(result.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Raylib.UnloadRenderTexture(result);
            result.Id = 0;
        }

        return result;
    }

    // raylib's own binding of this takes no arguments; the library's function takes the corners of both rectangles
    // (x0, y0, x1, y1) and the buffers to copy, and copies without filtering.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private static (int X, int Y, int Width, int Height) TileAligned(RectangleF area, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor(area.x / TileSize) * TileSize, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(area.y / TileSize) * TileSize, 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(area.xMax / TileSize) * TileSize, 0, width);
        int y1 = Math.Clamp((int)MathF.Ceiling(area.yMax / TileSize) * TileSize, 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Which tiles of the window the UI painted.</summary>
    internal sealed class Tiles
    {
        private bool[] marks = [];
        private int width;
        private int height;

        public int columns { get; private set; }

        public int rows { get; private set; }

        public bool this[int col, int row] => marks[(row * columns) + col];

        public void Reset(int screenWidth, int screenHeight)
        {
            width = screenWidth;
            height = screenHeight;
            columns = (screenWidth + TileSize - 1) / TileSize;
            rows = (screenHeight + TileSize - 1) / TileSize;
            if (marks.Length < columns * rows)
            {
                marks = new bool[columns * rows];
            }

            Array.Clear(marks);
        }

        public void Mark(RectangleF r)
        {
            if (r.width <= 0 || r.height <= 0)
            {
                return;
            }

            int c0 = Math.Max(0, (int)MathF.Floor(r.x / TileSize));
            int r0 = Math.Max(0, (int)MathF.Floor(r.y / TileSize));
            int c1 = Math.Min(columns - 1, (int)MathF.Floor(Math.Min(r.xMax, width - 1) / TileSize));
            int r1 = Math.Min(rows - 1, (int)MathF.Floor(Math.Min(r.yMax, height - 1) / TileSize));
            for (int row = r0; row <= r1; row++)
            {
                for (int col = c0; col <= c1; col++)
                {
                    marks[(row * columns) + col] = true;
                }
            }
        }
    }
}
