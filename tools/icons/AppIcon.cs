using System.Buffers.Binary;
using System.Text;

namespace Tessary.Icons;

/// <summary>
/// The application's icon: the finished house of the loading screen on a sky tile, with a gold coin. Drawn on the
/// icon sheet's 128-unit cell at any size, and written as the files each system wants: a PNG for Linux desktops,
/// an ".ico" for Windows and an ".icns" for macOS, both of which hold PNG pictures.
/// </summary>
public static class AppIcon
{
    public const string PngFile = "tessary-town.png";
    public const string IcoFile = "TessaryTown.ico";
    public const string IcnsFile = "TessaryTown.icns";

    /// <summary>The picture's straight RGBA rows, top first, <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(int size)
    {
        var canvas = new IconCanvas(size, size);
        canvas.BeginCell(0, 0, size, size / (float)IconArt.CellSize);
        IconArt.DrawAppIcon(canvas);
        return canvas.ToRgba8();
    }

    public static byte[] Png(int size) => PngWriter.Encode(size, size, Render(size));

    /// <summary>An icon directory of PNG entries (read by Windows since Vista); 256 is written as 0 in the byte-wide size.</summary>
    public static byte[] Ico(params int[] sizes)
    {
        byte[][] images = sizes.Select(Png).ToArray();
        using var stream = new MemoryStream();
        var header = new byte[6 + (16 * sizes.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Length);
        int offset = header.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            Span<byte> entry = header.AsSpan(6 + (16 * i), 16);
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += images[i].Length;
        }

        stream.Write(header);
        foreach (byte[] image in images)
        {
            stream.Write(image);
        }

        return stream.ToArray();
    }

    /// <summary>An Apple icon file: "icns" and its length, then typed PNG entries (ic07 128, ic08 256, ic09 512 pixels).</summary>
    public static byte[] Icns()
    {
        (string Type, int Size)[] entries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var stream = new MemoryStream();
        var word = new byte[4];
        stream.Write(Encoding.ASCII.GetBytes("icns"));
        stream.Write(word);
        foreach ((string type, int size) in entries)
        {
            byte[] png = Png(size);
            stream.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(word, (uint)(png.Length + 8));
            stream.Write(word);
            stream.Write(png);
        }

        byte[] bytes = stream.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }

    /// <summary>Writes the 256-pixel PNG, the ".ico" and the ".icns" into <paramref name="directory"/>.</summary>
    public static void Write(string directory)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(Path.Combine(directory, PngFile), Png(256));
        File.WriteAllBytes(Path.Combine(directory, IcoFile), Ico(16, 24, 32, 48, 64, 128, 256));
        File.WriteAllBytes(Path.Combine(directory, IcnsFile), Icns());
    }
}
