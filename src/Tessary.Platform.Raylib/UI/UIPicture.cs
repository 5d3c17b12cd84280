using System.Numerics;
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
internal sealed class UIPicture : IDisposable
{
    public const int TileSize = 32;

    // Changed in this many frames running: draw directly until it has held still for SettleFrames.
    private const int ChurnFrames = 3;
    private const int SettleFrames = 2;

    // Painting more than this share of the window again costs about what painting all of it does.
    private const float MaxPartialShare = 0.5f;

    private readonly Tiles tiles = new();
    private readonly UIDamage damage = new();
    private RenderTexture2D target;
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

    /// <summary>Draws the UI from the picture, painting it first when the UI changed; false when the UI should be drawn directly.</summary>
    public bool Draw(UIOverlay overlay, Engine engine, ulong signature)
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

        // Render targets are stored bottom-up: flip the source rows.
        Texture2D texture = target.Texture;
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
        return true;
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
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
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0)
            {
                return false;
            }

            loaded = true;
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

        Raylib.EndTextureMode();
        painted = true;
        paints++;
        return true;
    }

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
