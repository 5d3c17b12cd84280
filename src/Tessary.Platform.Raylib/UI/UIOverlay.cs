using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Draws the engine's canvases over the world: lays them out for the window, then draws each graphic in
/// order. Images, panels, text and rich text come out of two textures (icon sheet, font atlas), so raylib
/// batches nearly everything. While the UI stands still it is drawn from a picture painted when it last changed
/// (see <see cref="UIPicture"/>). Everything is drawn premultiplied: textures are premultiplied when loaded and
/// every colour goes through <see cref="ToRaylib(Color)"/>, so the picture blends exactly like the graphics it
/// holds. Nothing is allocated per frame. Create it after the window is open.
/// </summary>
public sealed partial class UIOverlay : IOverlayRenderer, IDisposable
{
    private readonly UIFontAtlas fonts;
    private readonly UIIconTexture icons;
    private readonly UIPicture picture = new();

    // Whether this frame's UI is drawn from the picture, as its preparation found.
    private bool pictureReady;

    public UIOverlay(string contentRoot)
    {
        icons = new UIIconTexture(contentRoot);
        UIFont.LoadFrom(contentRoot);
        string fontDir = Path.Combine(contentRoot, "fonts");
        fonts = new UIFontAtlas(Path.Combine(fontDir, UIFont.RegularFile), Path.Combine(fontDir, UIFont.BoldFile));
    }

    /// <summary>Starts the slow part of making an overlay (rasterising the fonts, decoding the icons) on worker threads; call it before the window opens.</summary>
    public static void Prepare(string contentRoot)
    {
        string fontDir = Path.Combine(contentRoot, "fonts");
        UIFontAtlas.Prepare(Path.Combine(fontDir, UIFont.RegularFile), Path.Combine(fontDir, UIFont.BoldFile));
        UIIconTexture.Prepare(contentRoot);
    }

    /// <summary>Graphics drawn in the last frame, for the frame statistics.</summary>
    public int lastDrawCount { get; private set; }

    /// <summary>Whether the UI is drawn from a kept picture while it stands still; benchmarks compare with drawing it each frame.</summary>
    public bool keepPicture { get; set; } = true;

    /// <summary>How often the picture has been painted; a still UI paints it once.</summary>
    public long picturePaints => picture.paints;

    /// <summary>Paints that redid only the area that changed.</summary>
    public long picturePartialPaints => picture.partialPaints;

    /// <summary>Share of the window the picture covered when last drawn (only tiles the UI touches are copied).</summary>
    public float pictureCoverage => picture.coverage;

    public void PrepareOverlay(Engine engine, int screenWidth, int screenHeight)
    {
        // Lays every canvas out, as drawing needs.
        ulong signature = FrameSignature.ComputeUI(engine);
        pictureReady = keepPicture && picture.Prepare(this, engine, signature);
    }

    public void DrawOverlay(Engine engine, int screenWidth, int screenHeight)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (pictureReady)
        {
            picture.Draw();
        }
        else
        {
            DrawGraphics(engine, null);
        }

        Raylib.EndBlendMode();
    }

    /// <summary>Every visible graphic in order; <paramref name="touched"/>, when given, learns where each one can paint.</summary>
    internal void DrawGraphics(Engine engine, UIPicture.Tiles? touched)
    {
        int drawn = 0;
        foreach (Graphic g in UICanvases.Drawn(engine))
        {
            RectTransform rt = g.rectTransform!;
            switch (g)
            {
                case UIImage image:
                    DrawImage(image, rt);
                    break;
                case RichText rich:
                    DrawRichText(rich);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }

            touched?.Mark(UIDamage.Reach(g, rt));
            drawn++;
        }

        lastDrawCount = drawn;
    }

    public void Dispose()
    {
        picture.Dispose();
        fonts.Dispose();
        icons.Dispose();
    }

    /// <summary>A colour as the premultiplied overlay draws it: each channel times alpha.</summary>
    private static RlColor ToRaylib(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(
            (byte)Math.Clamp((int)(c.r * a * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.g * a * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * a * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255));
    }

    private static Rectangle ToRaylib(RectangleF r) => new(r.x, r.y, r.width, r.height);

    private static Vector2 Center(RectangleF r) => new(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
}
