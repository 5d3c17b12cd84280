using System.Text.Json;
using Tessary.Platform;

namespace Tessary.Icons;

/// <summary>
/// The game's icon sheet, drawn by code: a grid of square cells, one icon each, in a fixed order. The
/// first six are the rich-text sprite numbers (0 money, 1 clock, 2 crit, 3 gems, 4 hammer, 5 star); the
/// rest are the boost and benefit icons and UI symbols. The game reads the sheet from content, so a new
/// icon is a name here, a drawing, and a run of this tool.
/// </summary>
public static partial class IconArt
{
    public const int CellSize = 128;
    public const int Columns = 8;
    public const string SheetFile = "icons.png";
    public const string IndexFile = IconSheet.IndexFile;

    public static readonly string[] Names =
    [
        "money", "clock", "crit", "gems", "hammer", "star",
        "income_x2", "click_x2", "brick_crit", "offline_time", "offline_multiplier", "click_fixed",
        "back_arrow", "next_arrow", "upgrade_arrow", "map", "gift", "close", "settings", "video",
        "loading_0", "loading_1", "loading_2", "loading_3", "loading_4",
        "trophy", "lock", "calendar",
    ];

    public static int Rows => (Names.Length + Columns - 1) / Columns;

    public static int SheetWidth => Columns * CellSize;

    public static int SheetHeight => Rows * CellSize;

    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>The cell of icon <paramref name="index"/> in sheet pixels (top left, y down).</summary>
    public static RectangleF Region(int index) =>
        new((index % Columns) * CellSize, (index / Columns) * CellSize, CellSize, CellSize);

    /// <summary>Draws the whole sheet; returns straight 8-bit RGBA rows, top first.</summary>
    public static byte[] RenderSheet()
    {
        var canvas = new IconCanvas(SheetWidth, SheetHeight);
        for (int i = 0; i < Names.Length; i++)
        {
            RectangleF r = Region(i);
            canvas.BeginCell((int)r.x, (int)r.y, CellSize);
            Draw(canvas, Names[i]);
        }

        return canvas.ToRgba8();
    }

    /// <summary>The index file: sheet size, cell size and each icon's name, number and region.</summary>
    public static string IndexJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("image", SheetFile);
            w.WriteNumber("width", SheetWidth);
            w.WriteNumber("height", SheetHeight);
            w.WriteNumber("cell", CellSize);
            w.WriteStartArray("sprites");
            for (int i = 0; i < Names.Length; i++)
            {
                RectangleF r = Region(i);
                w.WriteStartObject();
                w.WriteString("name", Names[i]);
                w.WriteNumber("index", i);
                w.WriteNumber("x", (int)r.x);
                w.WriteNumber("y", (int)r.y);
                w.WriteNumber("w", (int)r.width);
                w.WriteNumber("h", (int)r.height);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the sheet and its index into <paramref name="directory"/> (the content's "ui" folder).</summary>
    public static void WriteSheet(string directory)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(Path.Combine(directory, SheetFile), PngWriter.Encode(SheetWidth, SheetHeight, RenderSheet()));
        File.WriteAllText(Path.Combine(directory, IndexFile), IndexJson());
    }
}
