/*
 * Reads back the bytes AppIcon produces by walking the containers by hand, so a wrong offset,
 * length or size shows up as a failed check. The ICO and ICNS tests go through their container
 * entry by entry and hand each embedded picture to PngSize, which checks the PNG signature and
 * takes the size from the header. The third test looks at raw pixels instead.
 */
using System.Buffers.Binary;
using System.Text;
using Tessary.Icons;

namespace Tessary.Tests.App;

/// <summary>The icon files the release packages carry, read back as Windows and macOS read them.</summary>
public sealed class AppIconTests
{
    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_size_it_names()
    {
        int[] sizes = [16, 48, 256];
        byte[] ico = AppIcon.Ico(sizes);

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The first picture must start right after the 6-byte header and the 16-byte entries, 6 +
        // 16 * 3 = 54 for three sizes. It then moves to the end of each picture, so a gap or an
        // overlap fails.
        int end = 6 + (16 * sizes.Length);
        for (int i = 0; i < sizes.Length; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + (16 * i), 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int named = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(sizes[i], named);
            Assert.Equal(end, offset);
            Assert.Equal((sizes[i], sizes[i]), PngSize(ico.AsSpan(offset, length)));
            end = offset + length;
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_file_holds_its_length_and_typed_pngs_of_128_256_and_512_pixels()
    {
        byte[] icns = AppIcon.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            // The length counts the chunk's own 8-byte header, so the PNG takes length - 8 bytes
            // and the next chunk starts at at + length.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            (int w, int h) = PngSize(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(w, h);
            found.Add((Encoding.ASCII.GetString(icns, at, 4), w));
            at += length;
        }

        Assert.Equal([("ic07", 128), ("ic08", 256), ("ic09", 512)], found);
    }

    [Fact]
    public void The_picture_covers_its_tile_and_leaves_the_corners_clear()
    {
        byte[] rgba = AppIcon.Render(64);

        Assert.Equal(0, rgba[3]);
        // Four bytes a pixel, alpha last: row 32, column 32 starts at (32 * 64 + 32) * 4 = 8320,
        // so its alpha is byte 8323.
        Assert.Equal(255, rgba[(((32 * 64) + 32) * 4) + 3]);
    }

    /// <summary>
    /// IHDR has to be the first chunk: its type follows 8 signature bytes and a 4-byte length,
    /// which puts the width at 16 and the height at 20.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "Not a PNG.");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png.Slice(12, 4)));
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
    }
}
