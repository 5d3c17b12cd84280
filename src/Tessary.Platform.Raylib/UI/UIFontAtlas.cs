using Raylib_cs;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// The UI's faces rasterised by raylib at two sizes each, so small labels and big numbers both stay crisp.
/// The glyph set covers what the layout metrics cover: Latin-1, Latin Extended-A, Greek, Cyrillic and
/// common punctuation.
/// </summary>
internal sealed class UIFontAtlas : IDisposable
{
    private const int SmallSize = 40;
    private const int LargeSize = 96;

    private readonly Font regularSmall;
    private readonly Font regularLarge;
    private readonly Font boldSmall;
    private readonly Font boldLarge;
    private readonly bool loaded;

    public UIFontAtlas(string regularPath, string boldPath)
    {
        int[] glyphs = UIFont.RasterisedCodepoints();
        if (!File.Exists(regularPath))
        {
            Debug.LogWarning($"Font {Path.GetFileName(regularPath)} is missing; the UI draws text with raylib's built-in font.");
            Font fallback = Raylib.GetFontDefault();
            fallback.Texture = Premultiplied(fallback.Texture);
            regularSmall = regularLarge = boldSmall = boldLarge = fallback;
            return;
        }

        regularSmall = Load(regularPath, SmallSize, glyphs);
        regularLarge = Load(regularPath, LargeSize, glyphs);
        string bold = File.Exists(boldPath) ? boldPath : regularPath;
        boldSmall = Load(bold, SmallSize, glyphs);
        boldLarge = Load(bold, LargeSize, glyphs);
        loaded = true;
    }

    public Font Pick(FontStyle style, float pixels)
    {
        bool large = pixels > SmallSize * 1.1f;
        return style == FontStyle.Bold ? (large ? boldLarge : boldSmall) : (large ? regularLarge : regularSmall);
    }

    public void Dispose()
    {
        if (!loaded)
        {
            // The built-in font stays raylib's; only our premultiplied copy of its texture is ours.
            Raylib.UnloadTexture(regularSmall.Texture);
        }
        else
        {
            Raylib.UnloadFont(regularSmall);
            Raylib.UnloadFont(regularLarge);
            Raylib.UnloadFont(boldSmall);
            Raylib.UnloadFont(boldLarge);
        }
    }

    private static Font Load(string path, int size, int[] glyphs)
    {
        Font font = Raylib.LoadFontEx(path, size, glyphs, glyphs.Length);
        Texture2D straight = font.Texture;
        font.Texture = Premultiplied(straight);
        Raylib.UnloadTexture(straight);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>A premultiplied copy of a texture, as the overlay draws everything premultiplied.</summary>
    private static Texture2D Premultiplied(Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageAlphaPremultiply(ref image);
        Texture2D copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return copy;
    }

}
