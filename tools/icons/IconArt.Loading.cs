/*
 * Paints a house at one of five building stages into the canvas's current cell, in coordinates
 * that run over a 128-pixel square. Loading works by overpainting: ground first, then a dark wall
 * slab, the bricks on it, and at the later stages a roof, door and windows on top, so the order of
 * calls decides what stays visible. DrawAppIcon reuses the last stage between a sky tile and a
 * coin. BeginCell must have set the cell before either method runs.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Icons;

/// <summary>The loading screen's pictures: one house going up, from a staked-out site to a finished home.</summary>
public static partial class IconArt
{
    /// <summary>
    /// Stages count from 0, so the last is 4. The names loading_0 to loading_4 in Names and the
    /// stage tests in Loading have to change along with this number.
    /// </summary>
    public const int LoadingStages = 5;

    private static readonly Color Grass = Color.FromHex("#7CC95E");
    private static readonly Color GrassDark = Color.FromHex("#4E9A3A");
    private static readonly Color Wood = Color.FromHex("#B07A48");
    private static readonly Color Roof = Color.FromHex("#D3573A");
    private static readonly Color RoofDark = Color.FromHex("#9E3A24");
    private static readonly Color Plaster = Color.FromHex("#F7E6C1");

    private static void Loading(IconCanvas c, int stage)
    {
        // The gradient runs from 103 to 121 because the box is centred on 112 with a half height
        // of 9.
        c.Outlined(Shapes.Box(V(64, 112), V(58, 9), 6), Grass, GrassDark, 103, 121, Ink, 4);
        if (stage == 0)
        {
            // The site is staked out: a post with a little flag.
            c.Outlined(Shapes.Box(V(56, 78), V(4, 26), 2), Wood, Ink, 4);
            c.Outlined(Shapes.Polygon(V(60, 54), V(92, 63), V(60, 72)), Color.FromHex("#FF6B5E"), Ink, 4);
            return;
        }

        // Rows of bricks from the ground up: the foundation, then the walls.
        int rows = stage switch { 1 => 1, 2 => 3, _ => 5 };
        // The slab's foot stays at 102 while its top rises 14 per row: one row gives 88 to 102,
        // five give 32 to 102. Growing it by 4 makes the outline, and the ink left showing between
        // bricks serves as mortar.
        c.Fill(Shapes.Grow(Shapes.Box(V(64, 102 - (rows * 7)), V(36, rows * 7), 2), 4), Ink);
        for (int row = 0; row < rows; row++)
        {
            float y = 98 - (row * 14);
            // Odd rows move by half the 18-pixel brick pitch, so the joints don't line up from row
            // to row.
            float shift = row % 2 == 0 ? 0 : 9;
            for (int col = 0; col < 5; col++)
            {
                float x = 36 + shift + (col * 18);
                float left = MathF.Max(x - 8, 28);
                float right = MathF.Min(x + 8, 100);
                // Bricks are cut to the wall, 28 to 100. In an odd row column 3 is trimmed to 91
                // to 100, and column 4 would run from 109 to 100, so its negative width is
                // skipped; in an even row column 4 has zero width.
                if (right - left < 2)
                {
                    continue;
                }

                c.Fill(Shapes.Box(V((left + right) / 2, y), V((right - left) / 2, 5.5f), 2), (row + col) % 2 == 0 ? BrickLight : Brick);
            }
        }

        // Only stage 3 shows the bare timber; stage 4 takes the branch below and paints the
        // finished roof instead.
        if (stage == 3)
        {
            // The roof's timber frame.
            c.Fill(Shapes.Polyline(3.5f, V(24, 34), V(64, 8), V(104, 34)), Wood);
            c.Fill(Shapes.Polyline(3f, V(44, 34), V(64, 8), V(84, 34)), Wood);
            c.Fill(Shapes.Capsule(V(24, 34), V(104, 34), 3), Wood);
        }

        if (stage >= 4)
        {
            c.Outlined(Shapes.Polygon(V(20, 36), V(64, 6), V(108, 36)), Roof, RoofDark, 6, 36, Ink, 4);
            // Door and windows go over bricks already painted, so they need no gaps left in the
            // wall.
            c.Outlined(Shapes.Box(V(64, 90), V(10, 15), 3), Wood, Ink, 3);
            c.Outlined(Shapes.Box(V(42, 62), V(8, 8), 2), Color.FromHex("#9FD6FF"), Ink, 3);
            c.Outlined(Shapes.Box(V(86, 62), V(8, 8), 2), Color.FromHex("#9FD6FF"), Ink, 3);
            c.Fill(Shapes.Box(V(64, 28), V(8, 5), 2), Plaster);
            StarIcon(c, V(104, 18), 16);
        }
    }

    /// <summary>The application's icon: the finished house on a sky tile, a coin above its roof.</summary>
    internal static void DrawAppIcon(IconCanvas c)
    {
        // The tile covers 4 to 124, and its rim of 2 still fits inside the 128-pixel cell.
        Sdf tile = Shapes.Box(V(64, 64), V(60, 60), 24);
        c.Fill(Shapes.Grow(tile, 2), Ink);
        c.Fill(tile, Color.FromHex("#8FD8FF"), Color.FromHex("#D9F3FF"), 4, 124);
        Loading(c, LoadingStages - 1);
        // Painted last, so the coin lies over the house and over the star that the final stage
        // puts close by.
        Coin(c, V(100, 28), 18);
    }
}
