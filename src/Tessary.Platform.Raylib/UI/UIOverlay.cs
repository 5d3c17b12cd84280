using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Draws the engine's canvases over the world: lays them out for the window, then draws each graphic in
/// order. Images, panels, text and rich text come out of two textures (icon sheet, font atlas), so raylib
/// batches nearly everything; each label is drawn from a picture of it kept until it changes (see
/// <see cref="UITextImages"/>). Everything is drawn premultiplied: textures are premultiplied when loaded and
/// every colour goes through <see cref="ToRaylib(Color)"/>, so a label's picture blends exactly like its passes.
/// Nothing is allocated per frame once every label has its picture. Create it after the window is open.
/// </summary>
public sealed partial class UIOverlay : IOverlayRenderer, IDisposable
{
    private readonly UIFontAtlas fonts;
    private readonly UIIconTexture icons;
    private readonly UITextImages textImages = new();

    public UIOverlay(string contentRoot)
    {
        UIFont.LoadFrom(contentRoot);
        string fontDir = Path.Combine(contentRoot, "fonts");
        fonts = new UIFontAtlas(Path.Combine(fontDir, UIFont.RegularFile), Path.Combine(fontDir, UIFont.BoldFile));
        icons = new UIIconTexture(IconSheet.LoadFrom(contentRoot));
    }

    /// <summary>Graphics drawn in the last frame, for the frame statistics.</summary>
    public int lastDrawCount { get; private set; }

    /// <summary>Labels that have a picture kept for them.</summary>
    public int cachedTextCount => textImages.count;

    public void DrawOverlay(Engine engine, int screenWidth, int screenHeight) => Draw(engine);

    public void Draw(Engine engine)
    {
        UICanvases.LayoutAll(engine);
        List<Canvas> canvases = UICanvases.Sorted(engine);
        int drawn = 0;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int c = UICanvases.FirstVisible(canvases); c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas)
            {
                continue;
            }

            IReadOnlyList<Graphic> list = canvas.drawList;
            for (int i = 0; i < list.Count; i++)
            {
                Graphic g = list[i];
                RectTransform? rt = g.rectTransform;
                if (rt is null || !g.isActiveAndEnabled || rt.groupAlpha <= 0.002f)
                {
                    continue;
                }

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

                drawn++;
            }
        }

        Raylib.EndBlendMode();
        textImages.EndFrame();
        lastDrawCount = drawn;
    }

    public void Dispose()
    {
        textImages.Dispose();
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
