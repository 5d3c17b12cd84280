/*
 * Exercises IconSheet against small index files written to a temporary content folder. Sprite
 * snippets are wrapped into a whole index by a helper, the sheet is loaded, and then both the
 * folder's log and the surviving icon names are checked. Broken indexes must log a single warning
 * and keep whatever icons are still sound. The last test goes through the static
 * IconSheet.current, which LoadFrom replaces, so its order of calls matters.
 */
using Tessary.Platform;
using Tessary.Tests.Content;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.UIToolkit;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// IconSheet.current is shared static state.
/// </summary>
[Collection("Game")]
public sealed class IconSheetTests
{
    /// <summary>
    /// Money and Star together fill the 128x64 sheet: x 0 to 64 is number 0 and x 64 to 128 is
    /// number 1. Rows that need a fault keep one of them sound and spoil the other.
    /// </summary>
    private const string Money = """{ "name": "money", "index": 0, "x": 0, "y": 0, "w": 64, "h": 64 }""";
    private const string Star = """{ "name": "star", "index": 1, "x": 64, "y": 0, "w": 64, "h": 64 }""";

    /// <summary>
    /// The size argument replaces the whole width and height pair, so a row can spoil the size
    /// without touching the rest. With the doubled dollar sign, single braces are literal JSON and
    /// only double braces are filled in.
    /// </summary>
    private static string Index(string sprites, string size = "\"width\": 128, \"height\": 64") =>
        $$"""{ "image": "icons.png", {{size}}, "cell": 64, "sprites": [ {{sprites}} ] }""";

    /// <summary>Each index holds one fault; the line it logs, and the icons still named afterwards.</summary>
    public static TheoryData<string, string?, string, string> BrokenIndexes => new()
    {
        { "no index file", null, "Icon sheet ui/icons.json could not be read (", "" },
        { "malformed JSON", """{ "image": """, "ui/icons.json: not valid JSON (", "" },
        { "not an object", "[]", "ui/icons.json: $: not an object; icons are left out.", "" },
        { "no picture named", """{ "width": 128, "height": 64, "sprites": [] }""", "ui/icons.json: $.image: missing; icons are left out.", "" },
        { "no size", Index(Money, "\"width\": 0, \"height\": 64"), "ui/icons.json: $.width: not a positive whole number; icons are left out.", "" },
        { "no sprite list", """{ "image": "icons.png", "width": 128, "height": 64, "sprites": {} }""", "ui/icons.json: $.sprites: not a list; icons are left out.", "" },
        { "an empty region", Index($$"""{{Money}}, { "name": "star", "index": 1, "x": 64, "y": 0, "w": 0, "h": 64 }"""), "ui/icons.json: $.sprites[1].w: not a whole number of at least 1; that icon is left out.", "money" },
        { "a region off the sheet", Index($$"""{{Money}}, { "name": "star", "index": 1, "x": 100, "y": 0, "w": 64, "h": 64 }"""), "ui/icons.json: $.sprites[1].w: the region 100,0 64x64 reaches outside the 128x64 sheet; that icon is left out.", "money" },
        { "a repeated name", Index($$"""{{Money}}, { "name": "money", "index": 1, "x": 64, "y": 0, "w": 64, "h": 64 }"""), "ui/icons.json: $.sprites[1].name: 'money' again; that icon is left out.", "money" },
        { "a repeated number", Index($$"""{{Money}}, { "name": "star", "index": 0, "x": 64, "y": 0, "w": 64, "h": 64 }"""), "ui/icons.json: $.sprites[1].index: 0 again; that icon is left out.", "money" },
        { "a negative number", Index($$"""{ "name": "money", "index": -1, "x": 0, "y": 0, "w": 64, "h": 64 }, {{Star}}"""), "ui/icons.json: $.sprites[0].index: not a whole number from 0 to 4095; that icon is left out.", "-,star" },
        { "a nameless icon", Index($$"""{{Money}}, { "index": 1, "x": 64, "y": 0, "w": 64, "h": 64 }"""), "ui/icons.json: $.sprites[1].name: missing; that icon is left out.", "money" },
    };

    [Theory]
    [MemberData(nameof(BrokenIndexes))]
    public void A_broken_index_logs_one_line_and_keeps_what_is_sound(string fault, string? json, string line, string names)
    {
        using ContentFolder folder = new();
        // A null json leaves the folder without an index. The other rows also get a picture, so a
        // missing one cannot add a second line to the log.
        if (json is not null)
        {
            folder.Write("ui/icons.json", json).Write("ui/icons.png", "picture");
        }

        IconSheet sheet = IconSheet.Load(Path.Combine(folder.root, "ui", "icons.json"));

        // Fails on no entry as well as on two, so a fault must be neither silent nor reported
        // twice.
        LogEntry entry = Assert.Single(folder.log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        // Only the start is compared, because some lines go on after the opening bracket with
        // details that the rows leave out.
        Assert.StartsWith(line, entry.Message);
        // The name of the row is the failure message, so a failing case can be told from the
        // others.
        Assert.True(names == Names(sheet), fault);
    }

    [Fact]
    public void A_sound_index_names_its_icons_and_their_regions_and_a_missing_picture_keeps_the_names()
    {
        using ContentFolder folder = new();
        // Star is listed before Money on purpose: the names must still come out as "money,star",
        // ordered by each icon's index and not by its place in the list.
        folder.Write("ui/icons.json", Index($$"""{{Star}}, {{Money}}""")).Write("ui/icons.png", "picture");
        string path = Path.Combine(folder.root, "ui", "icons.json");

        IconSheet sheet = IconSheet.Load(path);

        Assert.Empty(folder.log.Entries);
        // An unknown name such as "gems" gives -1 instead of an exception.
        Assert.Equal(("money,star", 1, -1), (Names(sheet), sheet.IndexOf("star"), sheet.IndexOf("gems")));
        Assert.Equal(new RectangleF(64, 0, 64, 64), sheet.Region(1));
        Assert.Equal((128, 64, Path.Combine(folder.root, "ui", "icons.png")), (sheet.width, sheet.height, sheet.imagePath));

        // The log was empty up to here, so the one line found below must come from this second
        // load.
        File.Delete(Path.Combine(folder.root, "ui", "icons.png"));
        sheet = IconSheet.Load(path);

        Assert.Equal(["ui/icons.json: $.image: icons.png is missing; icons are left out."], folder.log.Entries.Select(e => e.Message));
        // Without its picture the sheet still knows its names, and an empty imagePath is what
        // marks the picture as absent.
        Assert.Equal(("money,star", ""), (Names(sheet), sheet.imagePath));
    }

    [Fact]
    public void The_window_and_the_game_asking_for_one_broken_sheet_report_it_once()
    {
        using ContentFolder folder = new();
        folder.Write("ui/icons.json", "[]");

        IconSheet.LoadFrom(folder.root);
        IconSheet.LoadFrom(folder.root);

        Assert.Single(folder.log.Entries);
        Assert.False(IconSheet.current.loaded);
        // A good load after a failed one must take effect, and it leaves the shared sheet loaded
        // when the test ends.
        IconSheet.LoadFrom(RepoPaths.Content);
        Assert.True(IconSheet.current.loaded);
    }

    /// <summary>
    /// Walks the icon numbers from 0 to count - 1 and writes "-" for a number that has no icon.
    /// With number 0 refused and star at 1, the result is "-,star", so a gap does not shift later
    /// icons.
    /// </summary>
    private static string Names(IconSheet sheet) =>
        string.Join(",", Enumerable.Range(0, sheet.count).Select(i => sheet.Contains(i) ? sheet.Name(i) : "-"));
}
