using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// How the overlay's pictures reach the GPU. Everything is premultiplied, as the overlay draws, and mipmapped on
/// the CPU: that part needs no GL, so it runs on worker threads while the window opens, and software GL's own
/// mipmap pass costs a first-use compile of some 60 ms at start-up.
/// </summary>
internal static class UITextures
{
    /// <summary>Premultiplies and mipmaps a picture in place; safe off the window's thread.</summary>
    public static void Finish(ref RlImage image)
    {
        if (image.Width > 0)
        {
            Premultiply(ref image);
            Raylib.ImageMipmaps(ref image);
        }
    }

    /// <summary>
    /// Multiplies colour by alpha in the picture's own pixels. raylib's own pass converts the picture to 32-bit
    /// colour and back through 16-byte float pixels: for the four font atlases, baked at once, that was a passing
    /// 160 MiB, which the workers' malloc arenas then kept. The two formats the overlay loads are done here, with
    /// raylib's arithmetic; any other goes to raylib.
    /// </summary>
    public static unsafe void Premultiply(ref RlImage image)
    {
        int pixels = image.Width * image.Height;
        byte* p = (byte*)image.Data;
        if (p == null || pixels <= 0)
        {
            return;
        }

        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8A8:
                for (int i = 0; i < pixels; i++, p += 4)
                {
                    byte a = p[3];
                    if (a != 255)
                    {
                        p[0] = Scaled(p[0], a);
                        p[1] = Scaled(p[1], a);
                        p[2] = Scaled(p[2], a);
                    }
                }

                break;
            case PixelFormat.UncompressedGrayAlpha:
                for (int i = 0; i < pixels; i++, p += 2)
                {
                    if (p[1] != 255)
                    {
                        p[0] = Scaled(p[0], p[1]);
                    }
                }

                break;
            default:
                Raylib.ImageAlphaPremultiply(ref image);
                break;
        }
    }

    // As raylib rounds: the channel times alpha over 255 in single precision, truncated.
    private static byte Scaled(byte channel, byte alpha) => alpha == 0 ? (byte)0 : (byte)(channel * (alpha / 255f));

    /// <summary>The picture at <paramref name="path"/> read and finished; empty when it cannot be read.</summary>
    public static RlImage Decode(string path)
    {
        RlImage image = Raylib.LoadImage(path);
        Finish(ref image);
        return image;
    }

    /// <summary>A finished picture on the GPU, filtered across its mipmaps; the image stays the caller's.</summary>
    public static Texture2D Upload(RlImage image)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
