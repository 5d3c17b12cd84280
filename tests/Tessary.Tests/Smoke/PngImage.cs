/*
 * Decodes a PNG file into a flat byte array so that tests can check a screenshot's size and
 * colours. Read walks the chunks, takes the dimensions from the header, joins the compressed data,
 * inflates it, and has Unfilter rebuild the rows from top to bottom. GetRgb then indexes the
 * finished array. Palette, greyscale, interlaced and non-8-bit images are refused with
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessary.Tests.Smoke;

/// <summary>A small PNG decoder for 8-bit RGB and RGBA images, enough to look at the game's screenshots.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    public int channels { get; }

    /// <summary>Rows top to bottom, <see cref="channels"/> bytes per pixel.</summary>
    public byte[] pixels { get; }

    /// <summary>The pixel's colour as 0xRRGGBB.</summary>
    public int GetRgb(int x, int y)
    {
        // In a 540-wide RGB image, pixel (2, 1) starts at byte (540 + 2) * 3 = 1626.
        int i = ((y * width) + x) * channels;
        return (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // The length is tested first, as slicing eight bytes from a shorter file would throw a
        // different exception.
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8];
                byte colorType = data[9];
                byte interlace = data[12];
                // Zero marks a colour type this decoder does not handle and trips the check below.
                channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                if (bitDepth != 8 || channels == 0 || interlace != 0)
                {
                    throw new InvalidDataException($"Unsupported PNG: depth {bitDepth}, colour type {colorType}, interlace {interlace}.");
                }
            }
            else if (type == "IDAT")
            {
                // The image data is one zlib stream that may be cut across several chunks at any
                // byte, so the pieces are joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The 12 covers the length, type and checksum fields, four bytes each, around the
            // data.
            pos += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        // Every row is preceded by one filter byte: 540 RGB pixels give a stride of 1620 and 1621
        // raw bytes per row.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            Unfilter(raw[y * (stride + 1)], raw.AsSpan((y * (stride + 1)) + 1, stride), pixels, y, stride, channels);
        }

        return new PngImage(width, height, channels, pixels);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, byte[] pixels, int y, int stride, int bpp)
    {
        int row = y * stride;
        int prev = row - stride;
        for (int x = 0; x < stride; x++)
        {
            // Here a, b and c are the decoded bytes to the left, above and above left, taken as
            // zero outside the image. They must already be final, so rows and bytes are handled in
            // order.
            int a = x >= bpp ? pixels[row + x - bpp] : 0;
            int b = y > 0 ? pixels[prev + x] : 0;
            int c = x >= bpp && y > 0 ? pixels[prev + x - bpp] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"Bad PNG filter {filter}."),
            };
            // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100 gives
            // 44.
            pixels[row + x] = (byte)(line[x] + predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
