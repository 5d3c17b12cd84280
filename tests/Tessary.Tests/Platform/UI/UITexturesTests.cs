using Raylib_cs;
using Tessary.Platform.RaylibBackend;

namespace Tessary.Tests.EngineLayer;

/// <summary>The overlay's pictures premultiplied in their own pixels: the same colours raylib's own pass gives, in the same format.</summary>
public sealed class UITexturesTests
{
    // Every alpha against channel values at the edges and in between.
    private static readonly byte[] Channels = [0, 1, 100, 128, 254, 255];

    private static Image EveryAlpha()
    {
        Image image = Raylib.GenImageColor(256, Channels.Length, new Color(0, 0, 0, 0));
        for (int y = 0; y < Channels.Length; y++)
        {
            for (int a = 0; a < 256; a++)
            {
                byte c = Channels[y];
                Raylib.ImageDrawPixel(ref image, a, y, new Color(c, (byte)(255 - c), (byte)((c + a) & 255), (byte)a));
            }
        }

        return image;
    }

    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8, 0)]
    // raylib goes back from colour to grey by weighting the channels in floats: a step either way.
    [InlineData(PixelFormat.UncompressedGrayAlpha, 1)]
    public void Premultiplied_in_place_as_raylib_premultiplies(PixelFormat format, int tolerance)
    {
        Image ours = EveryAlpha();
        Raylib.ImageFormat(ref ours, format);
        Image theirs = Raylib.ImageCopy(ours);
        try
        {
            UITextures.Premultiply(ref ours);
            Raylib.ImageAlphaPremultiply(ref theirs);

            Assert.Equal(format, ours.Format);
            for (int y = 0; y < ours.Height; y++)
            {
                for (int x = 0; x < ours.Width; x++)
                {
                    Color a = Raylib.GetImageColor(ours, x, y), b = Raylib.GetImageColor(theirs, x, y);
                    Assert.True(
                        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance && a.A == b.A,
                        $"pixel ({x}, {y}): ours {a}, raylib's {b}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(ours);
            Raylib.UnloadImage(theirs);
        }
    }
}
