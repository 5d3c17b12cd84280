/*
 * Builds canvases with shown and hidden images, then compares the names yielded by
 * UICanvases.Drawn with the expected order. AddCanvas and Image are the builders; a frame and
 * LayoutAll run before the walk.
 */
using Tessary.Platform;

namespace Tessary.Tests.UIToolkit;

/// <summary>Which graphics reach the screen, and in what order: the walk both the window and the frame signature use.</summary>
public sealed class DrawOrderTests
{
    [Theory]
    [InlineData(false, "back,low,front")]
    [InlineData(true, "front")]
    public void Only_shown_graphics_of_shown_canvases_are_drawn_back_to_front(bool topHidesBelow, string expected)
    {
        using var ui = new UIFixture();
        Image("back", ui.canvas.transform, ui);
        Image("switched off", ui.canvas.transform, ui).gameObject.SetActive(false);
        Image("faded out", ui.canvas.transform, ui).gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // Created before the low canvas yet expected after it, so the result must follow
        // sortingOrder and not creation order.
        Canvas top = AddCanvas("top", 5, ui);
        // When set, the canvas of order 5 removes both the fixture's canvas and the one of order
        // 1, leaving just "front".
        top.hidesCanvasesBelow = topHidesBelow;
        Image("front", top.transform, ui);
        Canvas off = AddCanvas("off", 3, ui);
        Image("on an off canvas", off.transform, ui);
        // Its order of 3 would place it between low and front if it were wrongly drawn.
        off.enabled = false;
        Canvas low = AddCanvas("low", 1, ui);
        Image("low", low.transform, ui);
        ui.Frame();
        UICanvases.LayoutAll(ui.engine);

        var drawn = new List<string>();
        foreach (Graphic g in UICanvases.Drawn(ui.engine))
        {
            drawn.Add(g.gameObject.name);
        }

        Assert.Equal(expected, string.Join(',', drawn));
    }

    private static Canvas AddCanvas(string name, int sortingOrder, UIFixture ui)
    {
        var go = new GameObject(name, ui.engine);
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    private static UIImage Image(string name, Transform parent, UIFixture ui) =>
        ui.Element(name, parent).gameObject.AddComponent<UIImage>();
}
