/*
 * Checks the committed icon sheet from three sides: against the drawing code in IconArt, against
 * the icon names found in the content's JSON and derived from the game's enums, and against the
 * images of a headless game. A name counts as missing when the sheet's IndexOf gives a negative
 * number. SpriteNames collects the authored names by walking each JSON document.
 */
using System.Text.Json;
using Tessary.Icons;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Tessary.Tests.Smoke;

namespace Tessary.Tests.Content;

/// <summary>The content's icon sheet: what the tool draws, and every icon the content and the game ask for.</summary>
public sealed class IconSheetContentTests
{
    private static string UIFolder => Path.Combine(RepoPaths.Content, IconSheet.Folder);

    [Fact]
    public void The_committed_sheet_is_what_the_icon_tool_draws()
    {
        // The index is compared as exact text, so a change in spacing or line endings fails too.
        Assert.Equal(IconArt.IndexJson(), File.ReadAllText(Path.Combine(UIFolder, IconSheet.IndexFile)));

        PngImage picture = PngImage.Read(Path.Combine(UIFolder, IconArt.SheetFile));
        // Size and channels come first, so a mismatch shows as numbers before the pixels are
        // compared byte by byte.
        Assert.Equal((IconArt.SheetWidth, IconArt.SheetHeight, 4), (picture.width, picture.height, picture.channels));
        Assert.True(IconArt.RenderSheet().AsSpan().SequenceEqual(picture.pixels), "icons.png differs from the drawings: run the icon tool");
    }

    [Fact]
    public void Every_icon_the_content_and_the_game_name_is_on_the_sheet()
    {
        var log = new CapturingLogSink();
        FlowSettings.Isolate();
        // The sinks are shared by the whole process, so the finally block puts a console sink back
        // even if loading throws.
        Debug.SetSinks(log);
        IconSheet sheet;
        try
        {
            sheet = IconSheet.Load(Path.Combine(UIFolder, IconSheet.IndexFile));
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }

        Assert.Empty(log.Entries);
        // The query is lazy: files are read when the asserts below enumerate it.
        IEnumerable<string> authored = Directory.EnumerateFiles(RepoPaths.Content, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => SpriteNames(JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }).RootElement));
        IEnumerable<string> coded = Enum.GetValues<BenefitType>()
            .SelectMany(t => new[] { UIIcons.NameFor(new Benefit { type = t }), UIIcons.NameFor(new Boost { type = t }) });
        // Without this, a search that found no names would pass the next check.
        Assert.NotEmpty(authored);
        Assert.Empty(authored.Concat(coded).Distinct().Where(n => sheet.IndexOf(n) < 0).ToArray());

        // Rich-text numbers are positions on the sheet, so the number icons keep their places.
        Assert.Equal(
            ["money", "clock", "crit", "gems", "hammer", "star"],
            Enum.GetValues<ScoreType>().Skip(1).Select(t => sheet.Name(Score.RichSpriteId[(int)t])));
    }

    [Fact]
    public void A_headless_game_finds_its_icons_on_the_content_sheet()
    {
        using TestGame game = new TestGame().StartFromContent("PlayScreenTest");

        // Takes the icons that have no sprite of their own and rely on an index into the sheet, on
        // hidden objects too.
        UIImage[] icons = game.engine.RootObjects
            .SelectMany(o => o.GetComponentsInChildren<UIImage>(includeInactive: true))
            .Where(i => i.showsIcon && i.sprite is null).ToArray();
        // Assert.All passes on an empty array, so this has to come first.
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.Equal(IconSheet.current.IndexOf(i.spriteName), i.spriteIndex));
        Assert.All(icons, i => Assert.True(i.spriteIndex >= 0, i.name));
        Assert.DoesNotContain(game.log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Yields the string value of each "spriteName" property and descends into every other object
    /// or array; plain values end the walk with nothing.
    /// </summary>
    private static IEnumerable<string> SpriteNames(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().SelectMany(p =>
            p.Name == "spriteName" && p.Value.ValueKind == JsonValueKind.String ? [p.Value.GetString()!] : SpriteNames(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().SelectMany(SpriteNames),
        _ => [],
    };
}
