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
            Raylib.ImageAlphaPremultiply(ref image);
            Raylib.ImageMipmaps(ref image);
        }
    }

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
