/*
 * Checks which part of the window UIDamage asks to have painted again after one change to the UI.
 * A first Update records the starting state, one change is made, and the next Update must report
 * the area covering the changed graphic's old and new reach. When it returns false there is no
 * partial area to rely on. A final Update with no further change must report an empty area.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.UIToolkit;

public sealed class UIDamageTests
{
    /// <summary>
    /// The second value is what Update should return: true when repainting an area is enough, false
    /// when it is not, as when a button disappears.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "gold ticks over", true },
        { "panel slides", true },
        { "label recoloured", true },
        { "button hidden", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_a_changed_graphic_covered_or_covers_now_is_painted_again(string change, bool partial)
    {
        UIFont.LoadFrom(RepoPaths.Content);
        using var ui = new UIFixture(540, 960);
        RectTransform panel = ui.Element("Panel", position: new Vector2(-150, 300), size: new Vector2(120, 80));
        panel.gameObject.AddComponent<UIImage>().shadow = true;
        RectTransform label = ui.Element("Gold", size: new Vector2(300, 60));
        Text gold = label.gameObject.AddComponent<Text>();
        (gold.text, gold.fontSize, gold.outlineWidth) = ("1.5K", 40, 2);
        Button button = ui.ButtonAt("Build", 20, 20, 200, 80);
        ui.Frame();

        var damage = new UIDamage();
        // A new UIDamage has nothing to compare with, so its first Update returns false. The call
        // is also needed to record the state that the later one is compared with.
        Assert.False(damage.Update(ui.engine, out _));
        // Reaches are taken before the change, since the next layout replaces the old positions.
        RectangleF goldBefore = UIDamage.Reach(gold, label);
        RectangleF panelBefore = UIDamage.Reach(panel.GetComponent<UIImage>()!, panel);

        RectangleF[] expected = [];
        switch (change)
        {
            case "gold ticks over":
                gold.text = "1.75M";
                ui.Frame();
                expected = [goldBefore, UIDamage.Reach(gold, label)];
                break;
            case "panel slides":
                panel.anchoredPosition += new Vector2(40, 0);
                ui.Frame();
                expected = [panelBefore, UIDamage.Reach(panel.GetComponent<UIImage>()!, panel)];
                break;
            case "label recoloured":
                gold.color = new Color(1f, 0.2f, 0.1f);
                // A new colour moves nothing, so the reach from before is also the reach now.
                expected = [goldBefore];
                break;
            case "button hidden":
                button.gameObject.SetActive(false);
                ui.Frame();
                break;
        }

        // Brings the layout up to date before comparing, which the recolour case relies on because
        // it runs no frame of its own.
        UICanvases.LayoutAll(ui.engine);
        Assert.Equal(partial, damage.Update(ui.engine, out RectangleF area));
        if (!partial)
        {
            return;
        }

        // Exactly the union of the changed reaches: nothing of the others, none of it left out.
        float minX = expected.Length == 0 ? 0 : expected.Min(r => r.x), minY = expected.Length == 0 ? 0 : expected.Min(r => r.y);
        // With no change expected, all four edges are 0 and the result equals the empty rectangle.
        float maxX = expected.Length == 0 ? 0 : expected.Max(r => r.xMax), maxY = expected.Length == 0 ? 0 : expected.Max(r => r.yMax);
        Assert.Equal(new RectangleF(minX, minY, maxX - minX, maxY - minY), area);
        // Guards against a union that matches only because both reaches came out empty.
        Assert.True(expected.Length == 0 || area.width > 0);

        // Once painted, the same UI asks for nothing more.
        Assert.True(damage.Update(ui.engine, out RectangleF again));
        Assert.Equal(default, again);
    }
}
