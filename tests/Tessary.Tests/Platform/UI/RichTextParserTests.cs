/*
 * Checks how marked-up text is cut into runs of plain text, coloured text, icons and line breaks.
 * The runs are turned into one short string, so a row can state its whole expected result. Tags
 * that are malformed or unknown must stay in the output as ordinary text. A second test reads the
 * runs through the RichText widget, to see that they follow a change of its text.
 */
using Tessary.Platform;

namespace Tessary.Tests.UIToolkit;

public sealed class RichTextParserTests
{
    /// <summary>Runs as "text", "text#RRGGBB" for a coloured run, "S<n>" for an icon and "BR" for a line break, joined by "|".</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain text", "plain text")]
    [InlineData("<sprite=0>1.2K", "S0|1.2K")]
    [InlineData("<sprite=12>", "S12")]
    [InlineData("<sprite=\"3\">x", "S3|x")]
    [InlineData("<#FF0000><sprite=0>5K", "S0|5K#FF0000")]
    [InlineData("a<#FF0000>b", "a|b#FF0000")]
    [InlineData("a<color=green>b</color>c", "a|b#008000|c")]
    [InlineData("<color=#112233>open to the end", "open to the end#112233")]
    [InlineData("<color=\"red\">q</color>", "q#FF0000")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "a#FF0000|b#0000FF|c#FF0000|d")]
    [InlineData("<color=GREEN>a</color><#0000FF>b", "a#008000|b#0000FF")]
    [InlineData("</color>stray close", "stray close")]
    [InlineData("a<b>c", "a<b>c")]
    [InlineData("<sprite=x>y", "<sprite=x>y")]
    [InlineData("<sprite=-1>y", "<sprite=-1>y")]
    [InlineData("<color=nocolour>z", "<color=nocolour>z")]
    [InlineData("<#12345>z", "<#12345>z")]
    [InlineData("a<unterminated", "a<unterminated")]
    [InlineData("5 < 6 > 4", "5 < 6 > 4")]
    [InlineData("one\ntwo", "one|BR|two")]
    [InlineData("<color=red>x\ny</color>", "x#FF0000|BR|y#FF0000")]
    public void Tags_produce_runs(string source, string expected)
    {
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(source, runs);
        // A run's text is looked up in the source, so Describe must be given the same string that
        // was parsed.
        Assert.Equal(expected, string.Join("|", runs.Select(r => Describe(source, r))));
    }

    [Fact]
    public void Widget_runs_follow_a_changed_text()
    {
        using var ui = new UIFixture();
        RichText rich = ui.Element("Price").gameObject.AddComponent<RichText>();
        rich.text = "<sprite=0>10";
        Assert.Equal("S0|10", string.Join("|", rich.runs.Select(r => Describe(rich.text, r))));

        // Reading runs before and after the change catches a widget that keeps the runs of its
        // first text.
        rich.text = "<#FF0000><sprite=0>20";
        Assert.Equal("S0|20#FF0000", string.Join("|", rich.runs.Select(r => Describe(rich.text, r))));
    }

    /// <summary>
    /// Colour is written for text runs only, so "&lt;#FF0000&gt;&lt;sprite=0&gt;5K" reads
    /// "S0|5K#FF0000" and says nothing about the colour of the icon run.
    /// </summary>
    private static string Describe(string source, RichTextRun run) => run.kind switch
    {
        RichRunKind.Sprite => $"S{run.sprite}",
        RichRunKind.LineBreak => "BR",
        _ => run.GetText(source) + (run.hasColor ? "#" + Hex(run.color) : ""),
    };

    /// <summary>
    /// Rounds before the cast because a channel such as 128 / 255 may come back as a hair under
    /// 128, which truncation would print as 7F instead of 80.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";
}
