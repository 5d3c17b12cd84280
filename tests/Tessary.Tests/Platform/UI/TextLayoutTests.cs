/*
 * Checks how Text and RichText break lines and shrink to fit, using the font from the repository's
 * content. The font is loaded before the widget is built, as the expected breaks depend on its
 * real glyph widths. The window is 1080x1920, where one canvas unit is one pixel, so box sizes and
 * font sizes compare directly. Each layout test runs a frame to size the box and then calls
 * UpdateLayout before it reads lines or sizes.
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
        // No single fixed advance could satisfy this range and the next, so the widths must really
        // differ from glyph to glyph.
        Assert.InRange(font.Advance('W'), 0.9f, 1.2f);
        Assert.InRange(font.Advance('i'), 0.2f, 0.4f);
        Assert.True(font.Advance('Ж') > font.Advance('i'));
        Assert.InRange(font.lineHeight, 1.0f, 1.3f);
    }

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

        // Lines are ranges into the source string. The space or newline at a break belongs to
        // neither line, while a split inside a long word loses no letter.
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
        // Allows half a pixel over the 200 wide box for rounding.
        Assert.True(text.lines[0].width <= 200.5f, $"width {text.lines[0].width}");
    }

    /// <summary>
    /// Names what decides the final size in a row: nothing, the box's width, its height, or the
    /// lower limit on shrinking.
    /// </summary>
    public enum Shrink
    {
        None,
        ToWidth,
        ToHeight,
        ToFloor,
    }

    // Both widgets share one shrink: a line too wide scales straight to the width (so it is not shrunk
    // further than it needs, even a wrapping label's one glyph), lines too tall step down, and nothing goes
    // below a third of the size.
    [Theory]
    [InlineData(false, "123,456,789", false, 200, 60, Shrink.ToWidth)]
    [InlineData(true, "<sprite=0>123,456,789", false, 200, 60, Shrink.ToWidth)]
    [InlineData(false, "W", true, 52, 200, Shrink.ToWidth)]
    [InlineData(false, "Build more houses and more roads", true, 300, 60, Shrink.ToHeight)]
    [InlineData(true, "Gold\nper\nsecond", true, 400, 150, Shrink.ToHeight)]
    [InlineData(false, "A price far too long for any box", false, 10, 10, Shrink.ToFloor)]
    [InlineData(true, "<sprite=0>A price far too long", false, 10, 10, Shrink.ToFloor)]
    [InlineData(true, "<sprite=0>10", true, 400, 100, Shrink.None)]
    public void Auto_shrink_fits_the_lines_no_smaller_than_needed(bool rich, string s, bool wrap, float width, float height, Shrink expected)
    {
        UIFont.LoadFrom(RepoPaths.Content);
        using var ui = new UIFixture(1080, 1920);
        RectTransform rt = ui.Element("Label", size: new Vector2(width, height));
        Text text = rich ? rt.gameObject.AddComponent<RichText>() : rt.gameObject.AddComponent<Text>();
        text.text = s;
        text.fontSize = 60;
        text.wrap = wrap;
        ui.Frame();
        text.UpdateLayout();
        // The first layout runs without shrinking, to record the full size and widest line that
        // the shrunk result is measured against.
        float full = text.fontPixels;
        float fullWidest = Widest(text);

        text.autoShrink = true;
        text.UpdateLayout();

        float px = text.fontPixels;
        // Both directions must fit, each with half a pixel of slack: the widest line across, and
        // the line count times the line height down.
        bool fits = Widest(text) <= width + 0.5f && text.lineCount * text.linePixels <= height + 0.5f;
        switch (expected)
        {
            case Shrink.None:
                Assert.Equal(full, px);
                break;
            case Shrink.ToWidth:
                Assert.True(fits, $"{px} px does not fit");
                // Width grows in step with font size, so a 400 pixel line at size 60 in a 200
                // pixel box needs size 30. The range below has a tight upper end against overflow
                // and a lower end that catches shrinking too far.
                float exact = full * width / fullWidest;
                Assert.InRange(px, 0.95f * exact, 1.001f * exact);
                break;
            case Shrink.ToHeight:
                Assert.True(fits, $"{px} px does not fit");
                // From a full size of 60 this allows 20 to 54, so the text must have shrunk
                // noticeably without passing the limit.
                Assert.InRange(px, full / 3f, full * 0.9f);
                break;
            case Shrink.ToFloor:
                // At the limit the text is allowed to overflow: the size stops at 60 / 3 = 20 even
                // though the box is still too small.
                Assert.False(fits);
                Assert.Equal(full / 3f, px, 3);
                break;
        }
    }

    /// <summary>
    /// Max throws on an empty sequence, so the text must have at least one line.
    /// </summary>
    private static float Widest(Text text) => text.lines.ToArray().Max(l => l.width);
}
