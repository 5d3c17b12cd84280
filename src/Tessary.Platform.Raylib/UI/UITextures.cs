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
    private static readonly Dictionary<string, Task<RlImage>> Pending = new();

    /// <summary>Premultiplies and mipmaps a picture in place; safe off the window's thread.</summary>
    public static void Finish(ref RlImage image)
    {
        if (image.Width > 0)
        {
            Raylib.ImageAlphaPremultiply(ref image);
            Raylib.ImageMipmaps(ref image);
        }
    }

    /// <summary>Starts making a picture on a worker thread; <see cref="Take"/> with the same key collects it.</summary>
    public static void Prepare(string key, Func<RlImage> make)
    {
        lock (Pending)
        {
            if (!Pending.ContainsKey(key))
            {
                Pending[key] = Task.Run(make);
            }
        }
    }

    /// <summary>The picture prepared under <paramref name="key"/>, or made now when none was.</summary>
    public static RlImage Take(string key, Func<RlImage> make)
    {
        Task<RlImage>? early;
        lock (Pending)
        {
            Pending.Remove(key, out early);
        }

        return early is null ? make() : early.GetAwaiter().GetResult();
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
