using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Draws the engine's canvases over the world: lays them out for the window, then draws each graphic in
/// order. Images, panels, text and rich text come out of two textures (icon sheet, font atlas), so raylib
/// batches nearly everything. Nothing is allocated per frame. Create it after the window is open.
/// </summary>
public sealed partial class UIOverlay : IOverlayRenderer, IDisposable
{
    private readonly UIFontAtlas fonts;
    private readonly UIIconTexture icons;

    public UIOverlay(string contentRoot)
    {
        UIFont.LoadFrom(contentRoot);
        string fontDir = Path.Combine(contentRoot, "fonts");
        fonts = new UIFontAtlas(Path.Combine(fontDir, UIFont.RegularFile), Path.Combine(fontDir, UIFont.BoldFile));
        icons = new UIIconTexture(IconSheet.LoadFrom(contentRoot));
    }

    /// <summary>Graphics drawn in the last frame, for the frame statistics.</summary>
    public int lastDrawCount { get; private set; }

    public void DrawOverlay(Engine engine, int screenWidth, int screenHeight) => Draw(engine);

    public void Draw(Engine engine)
    {
        UICanvases.LayoutAll(engine);
        List<Canvas> canvases = UICanvases.Sorted(engine);
        int drawn = 0;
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

        lastDrawCount = drawn;
    }

    public void Dispose()
    {
        fonts.Dispose();
        icons.Dispose();
    }

    private static RlColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private static Rectangle ToRaylib(RectangleF r) => new(r.x, r.y, r.width, r.height);

    private static Vector2 Center(RectangleF r) => new(r.x + (r.width * 0.5f), r.y + (r.height * 0.5f));
}
