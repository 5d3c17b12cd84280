/*
 * Paints a small picture pixel by pixel in CPU memory, back to front, so each shape covers what
 * was drawn before it: mortar, bricks, roof, then door and panes.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Tessary.Platform.RaylibBackend;

/// <summary>The window icon, painted in code: a small brick house with a red roof, a door and a lit window.</summary>
internal static class WindowIcon
{
    /// <summary>
    /// The shapes below use fixed pixel coordinates, so changing this resizes the canvas without
    /// scaling the house.
    /// </summary>
    public const int Size = 64;

    /// <summary>
    /// The caller owns the returned image and must release it with UnloadImage.
    /// </summary>
    public static unsafe RlImage Create()
    {
        RlImage image = Raylib.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));
        var brick = new RlColor(196, 96, 60, 255);
        var mortar = new RlColor(232, 214, 190, 255);
        var roof = new RlColor(150, 40, 36, 255);
        var door = new RlColor(92, 58, 34, 255);
        var glass = new RlColor(255, 226, 120, 255);

        // Walls with staggered brick courses.
        const int left = 10, right = 54, top = 28, bottom = 60;
        Raylib.ImageDrawRectangle(&image, left, top, right - left, bottom - top, mortar);
        for (int row = 0, y = top + 1; y < bottom; row++, y += 5)
        {
            // Odd courses start half a brick further left; their first brick, x 7 to 14, is
            // clipped to 11 to 14.
            int offset = row % 2 == 0 ? 0 : 4;
            for (int x = left + 1 - offset; x < right; x += 8)
            {
                int x0 = Math.Max(x, left + 1);
                int x1 = Math.Min(x + 7, right - 1);
                if (x1 > x0)
                {
                    // The height is capped at the wall's foot: the last course, at y 59, is one
                    // pixel tall.
                    Raylib.ImageDrawRectangle(&image, x0, y, x1 - x0, Math.Min(4, bottom - y), brick);
                }
            }
        }

        // Roof: counter-clockwise points in image space.
        Raylib.ImageDrawTriangle(&image, new Vector2(32, 4), new Vector2(4, 30), new Vector2(60, 30), roof);
        Raylib.ImageDrawRectangle(&image, 27, 42, 10, 18, door);
        Raylib.ImageDrawRectangle(&image, 14, 36, 9, 9, glass);
        Raylib.ImageDrawRectangle(&image, 41, 36, 9, 9, glass);
        return image;
    }
}
