using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// The content's icon sheet on the GPU. A picture that is missing, unreadable or not the size its index
/// says leaves no texture: one line says so, and the overlay leaves the icons out.
/// </summary>
internal sealed class UIIconTexture : IDisposable
{
    public UIIconTexture(IconSheet sheet)
    {
        this.sheet = sheet;
        if (sheet.imagePath.Length == 0)
        {
            // The sheet has already said why it has no picture.
            return;
        }

        // Premultiplied, as the overlay draws everything.
        RlImage image = Raylib.LoadImage(sheet.imagePath);
        Raylib.ImageAlphaPremultiply(ref image);
        Texture2D t = image.Width > 0 ? Raylib.LoadTextureFromImage(image) : default;
        Raylib.UnloadImage(image);
        string file = Path.GetFileName(sheet.imagePath);
        if (t.Id == 0)
        {
            Debug.LogWarning($"Icon sheet picture {file} could not be read; icons are left out.");
            return;
        }

        if (t.Width != sheet.width || t.Height != sheet.height)
        {
            Debug.LogWarning($"Icon sheet picture {file} is {t.Width}x{t.Height}, not the {sheet.width}x{sheet.height} its index describes; icons are left out.");
            Raylib.UnloadTexture(t);
            return;
        }

        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        texture = t;
        loaded = true;
    }

    public IconSheet sheet { get; }

    public Texture2D texture { get; }

    public bool loaded { get; }

    /// <summary>Whether icon <paramref name="index"/> can be drawn.</summary>
    public bool Has(int index) => loaded && sheet.Contains(index);

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(texture);
        }
    }
}
