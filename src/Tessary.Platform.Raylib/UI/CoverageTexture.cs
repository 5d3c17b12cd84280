using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// One-channel textures that draw as white coverage, premultiplied: GL is told to read the red channel for alpha
/// too, so a glyph atlas costs one byte a pixel instead of two (the UI's two large atlases were some 22 MB each in
/// the software GL). raylib cannot set a texture's swizzle, so the call goes to the system's GL library; where that
/// is missing the atlases stay two-channel.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleA = 0x8E45;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    /// <summary>Whether one-channel atlases can be drawn; known before any window opens.</summary>
    public static bool available => TexParameteri != null;

    /// <summary>Coverage in alpha (raylib's grey-and-alpha atlas) moved into one channel, in the picture's own memory.</summary>
    public static void FromGrayAlpha(ref Image image)
    {
        byte* p = (byte*)image.Data;
        int pixels = image.Width * image.Height;
        if (p == null || image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1)
        {
            return;
        }

        for (int i = 0; i < pixels; i++)
        {
            p[i] = p[(2 * i) + 1];
        }

        image.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Makes an uploaded one-channel texture read its channel as alpha as well.</summary>
    public static void Apply(Texture2D texture)
    {
        if (TexParameteri == null || texture.Id == 0)
        {
            return;
        }

        Rlgl.EnableTexture(texture.Id);
        TexParameteri(Texture2D, TextureSwizzleA, Red);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "glTexParameteri", out nint entry)
            ? (delegate* unmanaged<int, int, int, void>)entry
            : null;
    }
}
