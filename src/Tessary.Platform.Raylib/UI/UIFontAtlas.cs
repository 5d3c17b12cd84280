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

    // What raylib's own loader leaves around each glyph in the atlas.
    private const int GlyphPadding = 4;

    private static readonly EarlyWork<(string Regular, string Bold), Baked[]> Early = new();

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

        string bold = File.Exists(boldPath) ? boldPath : regularPath;
        Baked[] bakes = Early.Take((regularPath, bold), () => StartBaking(regularPath, bold, glyphs).GetAwaiter().GetResult());
        regularSmall = Upload(bakes[0], regularPath, glyphs);
        regularLarge = Upload(bakes[1], regularPath, glyphs);
        boldSmall = Upload(bakes[2], bold, glyphs);
        boldLarge = Upload(bakes[3], bold, glyphs);
        loaded = true;
    }

    /// <summary>
    /// Starts rasterising the faces before the window opens (no GL is needed for it), so the atlases are ready or
    /// nearly so when the overlay is made.
    /// </summary>
    public static void Prepare(string regularPath, string boldPath)
    {
        if (!File.Exists(regularPath))
        {
            return;
        }

        string bold = File.Exists(boldPath) ? boldPath : regularPath;
        Early.Start((regularPath, bold), () => StartBaking(regularPath, bold, UIFont.RasterisedCodepoints()));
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

    // Rasterising and packing some 700 glyphs four times is most of the UI's start-up: it runs on worker
    // threads, all four at once; only the upload needs the window's thread.
    private static Task<Baked[]> StartBaking(string regular, string bold, int[] glyphs) => Task.WhenAll(
        Task.Run(() => Bake(regular, SmallSize, glyphs)),
        Task.Run(() => Bake(regular, LargeSize, glyphs)),
        Task.Run(() => Bake(bold, SmallSize, glyphs)),
        Task.Run(() => Bake(bold, LargeSize, glyphs)));

    /// <summary>The glyphs rasterised and packed into a premultiplied, mipmapped atlas image, off the window's thread (no GL).</summary>
    private static unsafe Baked Bake(string path, int size, int[] codepoints)
    {
        byte[] file = File.ReadAllBytes(path);
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);

            // Each glyph's own picture is in the atlas now; raylib keeps them beside it but draws from the atlas.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            if (CoverageTexture.available)
            {
                // White glyphs premultiplied are their coverage in every channel: one channel is enough.
                CoverageTexture.FromGrayAlpha(ref atlas);
                Raylib.ImageMipmaps(ref atlas);
            }
            else
            {
                UITextures.Finish(ref atlas);
            }

            return new Baked((nint)glyphs, (nint)recs, atlas, size, codepoints.Length);
        }
    }

    /// <summary>A baked atlas as a font with its texture; raylib's own loader when baking failed.</summary>
    private static unsafe Font Upload(Baked baked, string path, int[] codepoints)
    {
        if (baked.glyphs == 0)
        {
            return Load(path, baked.size > 0 ? baked.size : SmallSize, codepoints);
        }

        var font = new Font
        {
            BaseSize = baked.size,
            GlyphCount = baked.count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)baked.glyphs,
            Recs = (Rectangle*)baked.recs,
            Texture = UITextures.Upload(baked.atlas),
        };
        if (baked.atlas.Format == PixelFormat.UncompressedGrayscale)
        {
            CoverageTexture.Apply(font.Texture);
        }

        Raylib.UnloadImage(baked.atlas);
        return font;
    }

    private static Font Load(string path, int size, int[] glyphs)
    {
        Font font = Raylib.LoadFontEx(path, size, glyphs, glyphs.Length);
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.UnloadTexture(font.Texture);
        UITextures.Finish(ref image);
        font.Texture = UITextures.Upload(image);
        Raylib.UnloadImage(image);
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

    private readonly record struct Baked(nint glyphs, nint recs, Image atlas, int size, int count);
}
