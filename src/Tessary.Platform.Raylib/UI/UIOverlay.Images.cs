/*
 * Draws an image graphic as an icon from the sheet or as a rounded panel. DrawImage chooses: icons
 * go through DrawSprite and DrawSpriteCut, panels are stacked back to front as shadow, outline and
 * fill, and Cut trims either kind for a straight partial fill. Layout lengths are multiplied by
 * the vertical pixel scale before use. Colours pass through ToRaylib, which premultiplies them, so
 * these methods must run inside the blend mode that Draw opens.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessary.Platform.RaylibBackend;

public sealed partial class UIOverlay
{
    private const int RlTriangles = 0x0004;
    /// <summary>
    /// A full turn in 48 steps puts a point every 7.5 degrees; 45 / 7.5 = 6, so a full icon sweep
    /// has a point on each corner of its square. A count that is not a multiple of eight would clip
    /// the corners.
    /// </summary>
    private const int RadialSteps = 48;

    private void DrawImage(UIImage image, RectTransform rt)
    {
        RectangleF r = rt.screenRect;
        Color color = image.drawColor;
        // An alpha of 0.002 is about half of one 8-bit step (0.002 * 255 = 0.51). Returning here
        // drops the shadow and outline as well.
        if (color.a <= 0.002f || r.width <= 0 || r.height <= 0)
        {
            return;
        }

        float scale = rt.pixelScale.Y;
        if (image.showsIcon)
        {
            // An icon the sheet cannot draw is left out rather than shown as a blank panel.
            int index = image.spriteIndex;
            if (icons.Has(index))
            {
                DrawSprite(image, index, r, color, scale);
            }

            return;
        }

        float radius = MathF.Max(0, image.cornerRadius * scale);
        if (image.shadow)
        {
            DrawShadow(image, r, radius, scale);
        }

        if (image.outlineWidth > 0)
        {
            // The outline is a larger panel behind the fill, not a ring, so it shows through a
            // translucent or partial fill. A 100x40 image with o = 3 gets 106x46; the radius grows
            // by 3 too, which keeps the band even round the corners.
            float o = image.outlineWidth * scale;
            var outer = new RectangleF(r.x - o, r.y - o, r.width + (2 * o), r.height + (2 * o));
            DrawPanel(outer, radius + o, ToRaylib(image.Faded(image.outlineColor)));
        }

        float fill = image.clampedFill;
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal or ImageFillMethod.Vertical:
                DrawPanel(Cut(r, image.fillMethod, image.fillFromEnd, fill), radius, ToRaylib(color));
                break;
            case ImageFillMethod.Radial:
                // Angles are in degrees with y down, so -90 is twelve o'clock and a positive sweep
                // runs clockwise. A quarter fill from the end has sweep -90 and is passed as -180
                // to -90, smaller angle first.
                float start = -90f;
                float sweep = 360f * fill * (image.fillFromEnd ? -1 : 1);
                Raylib.DrawCircleSector(Center(r), MathF.Min(r.width, r.height) * 0.5f, MathF.Min(start, start + sweep), MathF.Max(start, start + sweep), RadialSteps, ToRaylib(color));
                break;
            default:
                DrawPanel(r, radius, ToRaylib(color));
                break;
        }
    }

    private void DrawSprite(UIImage image, int index, RectangleF r, Color color, float scale)
    {
        RectangleF src = icons.sheet.Region(index);
        if (image.preserveAspect)
        {
            // The fitted shape is a square whatever the region's proportions: a 200x100 rectangle
            // gives a 100x100 one moved right by 50.
            float side = MathF.Min(r.width, r.height);
            r = new RectangleF(r.x + ((r.width - side) * 0.5f), r.y + ((r.height - side) * 0.5f), side, side);
        }

        if (image.shadow)
        {
            Vector2 off = image.shadowOffset * scale;
            var shadowRect = new RectangleF(r.x + off.X, r.y + off.Y, r.width, r.height);
            // The shadow takes the same cut as the icon, so a partly filled icon casts a partly
            // filled shadow.
            DrawSpriteCut(src, shadowRect, image, ToRaylib(image.Faded(image.shadowColor)));
        }

        DrawSpriteCut(src, r, image, ToRaylib(color));
    }

    private void DrawSpriteCut(RectangleF src, RectangleF dst, UIImage image, RlColor tint)
    {
        float fill = image.clampedFill;
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal or ImageFillMethod.Vertical:
                if (fill <= 0)
                {
                    return;
                }

                RectangleF cutDst = Cut(dst, image.fillMethod, image.fillFromEnd, fill);
                // Source and target lose the same share from the same side, so the icon is
                // revealed and not squeezed: at fill 0.25, a region 64 wide on a target 32 wide
                // puts 16 texels into 8 pixels.
                RectangleF cutSrc = Cut(src, image.fillMethod, image.fillFromEnd, fill);
                Raylib.DrawTexturePro(icons.texture, ToRaylib(cutSrc), ToRaylib(cutDst), Vector2.Zero, 0, tint);
                break;
            case ImageFillMethod.Radial:
                DrawRadialSprite(src, dst, fill, image.fillFromEnd, tint);
                break;
            default:
                Raylib.DrawTexturePro(icons.texture, ToRaylib(src), ToRaylib(dst), Vector2.Zero, 0, tint);
                break;
        }
    }

    /// <summary>A clock-hand sweep from twelve o'clock: a fan of triangles out to the rectangle's edge.</summary>
    private void DrawRadialSprite(RectangleF src, RectangleF dst, float fill, bool anticlockwise, RlColor tint)
    {
        if (fill <= 0)
        {
            return;
        }

        Texture2D tex = icons.texture;
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * fill));
        float total = MathF.Tau * fill * (anticlockwise ? -1 : 1);
        // Has to come before Begin: it flushes the batch when the fan's vertices would not fit in
        // what is left.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 prev = EdgePoint(-MathF.PI / 2);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 next = EdgePoint((-MathF.PI / 2) + (total * i / steps));
            // raylib keeps 2D triangles counter-clockwise on screen, so the order depends on the sweep.
            if (anticlockwise)
            {
                Vertex(new Vector2(0.5f, 0.5f));
                Vertex(prev);
                Vertex(next);
            }
            else
            {
                Vertex(new Vector2(0.5f, 0.5f));
                Vertex(next);
                Vertex(prev);
            }

            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        // One uv places both the texel and the pixel, so the icon stays still while the sweep
        // grows. The texture coordinate is set first because rlgl stores the current one with each
        // vertex. A region at x 64, 32 wide, in a sheet 256 wide maps uv.X 0.5 to 80 / 256 =
        // 0.3125.
        void Vertex(Vector2 uv)
        {
            Rlgl.TexCoord2f((src.x + (uv.X * src.width)) / tex.Width, (src.y + (uv.Y * src.height)) / tex.Height);
            Rlgl.Vertex2f(dst.x + (uv.X * dst.width), dst.y + (uv.Y * dst.height));
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (y down) meets the unit square, in 0..1.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        float cx = MathF.Cos(angle);
        float cy = MathF.Sin(angle);
        // Stretches the direction until its longer axis reaches 0.5. Straight up gives (0.5, 0);
        // at 45 degrees both axes are 0.707, t is 0.707 and the point is the corner (1, 1). The
        // larger axis is at least 0.707, so the divisor cannot be zero.
        float t = 0.5f / MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return new Vector2(0.5f + (cx * t), 0.5f + (cy * t));
    }

    private void DrawShadow(UIImage image, RectangleF r, float radius, float scale)
    {
        Vector2 off = image.shadowOffset * scale;
        float soft = MathF.Max(0, image.shadowSoftness * scale);
        Color shadow = image.Faded(image.shadowColor);
        // Three widening layers fake a blur cheaply.
        for (int layer = 2; layer >= 0; layer--)
        {
            // A softness of 10 grows the layers by 10, 5 and 0, widest first. For an opaque shadow
            // colour the middle, under all three, reaches 1 - 0.8 * 0.8 * 0.4 = 0.744.
            float grow = soft * layer / 2f;
            var rect = new RectangleF(r.x + off.X - grow, r.y + off.Y - grow, r.width + (2 * grow), r.height + (2 * grow));
            DrawPanel(rect, radius + grow, ToRaylib(shadow.WithAlpha(shadow.a * (layer == 0 ? 0.6f : 0.2f))));
        }
    }

    private static void DrawPanel(RectangleF r, float radius, RlColor color)
    {
        if (r.width <= 0 || r.height <= 0 || color.A == 0)
        {
            return;
        }

        float shortest = MathF.Min(r.width, r.height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(ToRaylib(r), color);
            return;
        }

        // raylib takes roundness as a share of half the shorter side: radius 12 on 100x40 is 24 /
        // 40 = 0.6. A radius above 20 there is held at 1, which rounds the short ends fully.
        Raylib.DrawRectangleRounded(ToRaylib(r), MathF.Min(1f, 2f * radius / shortest), 8, color);
    }

    /// <summary>The part of <paramref name="r"/> a horizontal or vertical fill shows; vertical grows from the bottom.</summary>
    private static RectangleF Cut(RectangleF r, ImageFillMethod method, bool fromEnd, float fill)
    {
        if (method == ImageFillMethod.Horizontal)
        {
            float w = r.width * fill;
            return fromEnd ? new RectangleF(r.xMax - w, r.y, w, r.height) : new RectangleF(r.x, r.y, w, r.height);
        }

        // y points down, so the bottom is yMax: for y 10, height 40 and fill 0.25 the strip is 10
        // high and starts at 40, or at 10 when filling from the end.
        float h = r.height * fill;
        return fromEnd ? new RectangleF(r.x, r.y, r.width, h) : new RectangleF(r.x, r.yMax - h, r.width, h);
    }
}
