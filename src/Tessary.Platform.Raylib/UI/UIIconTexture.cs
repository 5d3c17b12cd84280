using Raylib_cs;

namespace Tessary.Platform.RaylibBackend;

/// <summary>The icon sheet on the GPU: the committed PNG, or the sheet drawn in code when the file is missing.</summary>
internal sealed class UIIconTexture : IDisposable
{
    public UIIconTexture(string sheetPath)
    {
        if (File.Exists(sheetPath))
        {
            texture = Raylib.LoadTexture(sheetPath);
        }
        else
        {
            Debug.LogWarning($"Icon sheet {Path.GetFileName(sheetPath)} is missing; drawing the icons at start-up.");
            texture = FromPixels(IconArt.SheetWidth, IconArt.SheetHeight, IconArt.RenderSheet());
        }

        Texture2D t = texture;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        texture = t;
    }

    public Texture2D texture { get; }

    public void Dispose() => Raylib.UnloadTexture(texture);

    private static unsafe Texture2D FromPixels(int width, int height, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
