using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// The content's icon sheet on the GPU. A picture that is missing, unreadable or not the size its index
/// says leaves no texture: one line says so, and the overlay leaves the icons out.
/// </summary>
internal sealed class UIIconTexture : IDisposable
{
    private static readonly EarlyWork<string, RlImage> Early = new();

    /// <summary>Starts reading the content's sheet and decoding its picture on a worker thread.</summary>
    public static void Prepare(string contentRoot) => Early.Start(Path.GetFullPath(contentRoot), () => Task.Run(() => ReadPicture(contentRoot)));

    public UIIconTexture(string contentRoot)
    {
        RlImage image = Early.Take(Path.GetFullPath(contentRoot), () => ReadPicture(contentRoot));
        sheet = IconSheet.LoadFrom(contentRoot);
        Texture2D t = image.Width > 0 ? UITextures.Upload(image) : default;
        Raylib.UnloadImage(image);
        if (sheet.imagePath.Length == 0)
        {
            // The sheet has already said why it has no picture.
            return;
        }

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

        texture = t;
        loaded = true;
    }

    public IconSheet sheet { get; }

    public Texture2D texture { get; }

    public bool loaded { get; }

    /// <summary>Whether icon <paramref name="index"/> can be drawn.</summary>
    public bool Has(int index) => loaded && sheet.Contains(index);

    // Runs on the worker begun by Prepare; the constructor takes its result before it reads the sheet itself, so
    // the sheet's one-folder cache is never filled from two threads at once.
    private static RlImage ReadPicture(string contentRoot)
    {
        string path = IconSheet.LoadFrom(contentRoot).imagePath;
        return path.Length > 0 ? UITextures.Decode(path) : default;
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(texture);
        }
    }
}
