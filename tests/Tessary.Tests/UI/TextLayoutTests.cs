/*
 * Checks text measuring with the bundled bold font: the advances of single letters, where lines
 * break, and how auto-shrink picks a smaller size. The layout tests load the font first, because
 * breaks and widths depend on its advances, then run a frame and lay the text out before reading
 * its lines.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.UIToolkit;

public sealed class TextLayoutTests
{
    [Fact]
    public void The_bundled_font_gives_real_advances()
    {
        Assert.True(UIFont.TryLoad(Path.Combine(RepoPaths.Content, "fonts", UIFont.BoldFile), out UIFont? font));
        Assert.InRange(font.Advance('W'), 0.9f, 1.2f);
        Assert.InRange(font.Advance('i'), 0.2f, 0.4f);
        // Fails if the Cyrillic letter had no advance, since zero is not wider than 'i'.
        Assert.True(font.Advance('Ж') > font.Advance('i'));
        Assert.InRange(font.lineHeight, 1.0f, 1.3f);
    }

    /// <summary>
    /// A bar marks a break in the expected text. The space or newline at a break belongs to neither
    /// line, while a split word loses nothing: 7, 8 and 2 letters make up all 17.
    /// </summary>
    [Theory]
    [InlineData("Build more houses", 300, true, "Build more|houses")]
    [InlineData("Build more houses", 300, false, "Build more houses")]
    [InlineData("Gold\nper second", 1000, true, "Gold|per second")]
    [InlineData("Superconstruction", 200, true, "Superco|nstructi|on")]
    [InlineData("", 300, true, "")]
    public void Lines_break_at_spaces_then_inside_long_words(string s, float width, bool wrap, string expected)
    {
        UIFont.LoadFrom(RepoPaths.Content);
        using var ui = new UIFixture(1080, 1920);
        RectTransform rt = ui.Element("Label", size: new Vector2(width, 400));
        Text text = rt.gameObject.AddComponent<Text>();
        text.text = s;
        text.fontSize = 48;
        text.wrap = wrap;
        ui.Frame();

        text.UpdateLayout();

        Assert.Equal(expected, string.Join("|", text.lines.ToArray().Select(l => s.Substring(l.start, l.length))));
    }

    [Fact]
    public void Auto_shrink_fits_a_long_line_into_its_box()
    {
        UIFont.LoadFrom(RepoPaths.Content);
        using var ui = new UIFixture(1080, 1920);
        Text text = ui.Element("Price", size: new Vector2(200, 60)).gameObject.AddComponent<Text>();
        text.text = "123,456,789";
        text.fontSize = 60;
        text.wrap = false;
        text.autoShrink = true;
        ui.Frame();

        text.UpdateLayout();

        Assert.True(text.fontPixels < 60);
        // Half a unit of slack allows for rounding in the widths.
        Assert.True(text.lines[0].width <= 200.5f, $"width {text.lines[0].width}");
    }
}
