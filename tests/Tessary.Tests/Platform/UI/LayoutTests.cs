/*
 * Checks where the UI layout puts elements, in window pixels with y down. Each test builds a small
 * tree through UIFixture, runs a frame so the layout is current, and compares screenRect with a
 * rectangle worked out by hand. Sizes are given in canvas units, which equal pixels on a 1080x1920
 * window and are scaled on others. The last test calls the layout directly, many times over, to
 * measure what it allocates.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.UIToolkit;

public sealed class LayoutTests
{
    /// <summary>
    /// The third value is the expected canvas scale, the smaller of width / 1080 and height / 1920.
    /// For 1280x720 that is the smaller of about 1.19 and 0.375.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1080, 1920, 1f },
        { 540, 960, 0.5f },
        // Landscape: the smaller ratio (height) wins, so the portrait layout fits and anchors spread it out.
        { 1280, 720, 0.375f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_pivots_and_offsets_place_elements(int w, int h, float s)
    {
        using var ui = new UIFixture(w, h);
        // Anchors from 0 to 1 across make the bar as wide as its parent, and the size is added to
        // that, so a width of 0 means exactly the parent's width.
        RectTransform topBar = ui.Element("TopBar", anchorMin: new Vector2(0, 0), anchorMax: new Vector2(1, 0), pivot: new Vector2(0.5f, 0), size: new Vector2(0, 200));
        RectTransform corner = ui.Element("Corner", anchorMin: Vector2.One, pivot: Vector2.One, position: new Vector2(-20, -20), size: new Vector2(200, 100));
        RectTransform panel = ui.Element("Panel", size: new Vector2(600, 400), position: new Vector2(0, 100));
        RectTransform inset = ui.Element("Inset", panel.transform);
        // The insets are left, top, right and bottom: 600 - 10 - 30 leaves 560 across and 400 - 20
        // - 40 leaves 340 down.
        inset.Stretch(10, 20, 30, 40);
        RectTransform leftHalf = ui.Element("LeftHalf", panel.transform, anchorMin: Vector2.Zero, anchorMax: new Vector2(0.5f, 1), size: Vector2.Zero);
        ui.Frame();

        Assert.Equal(s, ui.canvas.scaleFactor, 3);
        AssertRect(new RectangleF(0, 0, w, 200 * s), topBar.screenRect);
        // The corner's far edges lie 20 units inside the window, so its left edge is 20 + 200 =
        // 220 units from the right and its top is 20 + 100 = 120 from the bottom.
        AssertRect(new RectangleF(w - (220 * s), h - (120 * s), 200 * s, 100 * s), corner.screenRect);
        // The panel's centre is 100 units below the middle of the window. Half its height is 200,
        // so its top ends up 100 units above the middle.
        var panelRect = new RectangleF((w / 2f) - (300 * s), (h / 2f) - (100 * s), 600 * s, 400 * s);
        AssertRect(panelRect, panel.screenRect);
        AssertRect(new RectangleF(panelRect.x + (10 * s), panelRect.y + (20 * s), 560 * s, 340 * s), inset.screenRect);
        AssertRect(new RectangleF(panelRect.x, panelRect.y, 300 * s, 400 * s), leftHalf.screenRect);
        // rect stays in canvas units, so it is 600 wide at each of the scales.
        Assert.Equal(600, panel.rect.width, 2);
    }

    [Fact]
    public void The_safe_area_bounds_the_canvas()
    {
        using var ui = new UIFixture(1080, 1920);
        // Bottom-left, y up: 100 pixels of notch at the top, 60 of system bar at the bottom.
        ui.engine.input.safeAreaOverride = new RectangleF(0, 60, 1080, 1760);
        RectTransform topBar = ui.Element("TopBar", anchorMin: Vector2.Zero, anchorMax: new Vector2(1, 0), pivot: new Vector2(0.5f, 0), size: new Vector2(0, 200));
        RectTransform bottomBar = ui.Element("BottomBar", anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1), size: new Vector2(0, 300));
        ui.Frame();

        // The area is given with y up and screenRect has y down: the top is 1920 - 60 - 1760 =
        // 100. The bottom edge is 1920 - 60 = 1860, so a bar 300 high starts at 1560.
        AssertRect(new RectangleF(0, 100, 1080, 200), topBar.screenRect);
        AssertRect(new RectangleF(0, 1560, 1080, 300), bottomBar.screenRect);
    }

    [Fact]
    public void Local_position_and_scale_move_and_scale_a_subtree_about_its_pivot()
    {
        using var ui = new UIFixture(1080, 1920);
        RectTransform bar = ui.Element("Bar", size: new Vector2(800, 40));
        RectTransform icon = ui.Element("Icon", bar.transform, size: new Vector2(60, 60));
        RectTransform badge = ui.Element("Badge", icon.transform, anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new Vector2(20, 20));
        icon.transform.localPosition = new Vector3(200, 0, 0);
        icon.transform.localScale = new Vector3(2, 2, 1);
        ui.Frame();

        // The centre moves 200 right of the bar's centre, to (740, 960). The doubled size of 120
        // spreads evenly about the middle pivot, 60 to each side.
        AssertRect(new RectangleF(540 + 200 - 60, 960 - 60, 120, 120), icon.screenRect);
        // The badge hangs on the icon's top-left corner, which the scaling moved to (680, 900),
        // and inherits the scale, so 20 becomes 40.
        AssertRect(new RectangleF(680, 900, 40, 40), badge.screenRect);
    }

    [Theory]
    [InlineData(false, 10, 65)]
    [InlineData(true, 190, 245)]
    public void A_stack_lays_out_active_children_in_order(bool centered, float aTop, float bTop)
    {
        // This window has a scale of 0.5. Uncentred, A starts at 20 units, or 10 pixels, and B at
        // 20 + 100 + 10 = 130 units, or 65 pixels.
        using var ui = new UIFixture(540, 960);
        RectTransform list = ui.Element("List", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new Vector2(600, 1000));
        StackLayout stack = list.gameObject.AddComponent<StackLayout>();
        stack.spacing = 10;
        stack.paddingTop = 20;
        stack.paddingLeft = 40;
        stack.paddingRight = 60;
        stack.centerChildren = centered;
        RectTransform a = ui.Element("A", list.transform, size: new Vector2(0, 100));
        // Sits between A and B so that counting it by mistake would push B down by 110 units, or
        // 55 pixels.
        RectTransform hidden = ui.Element("Hidden", list.transform, size: new Vector2(0, 100));
        RectTransform b = ui.Element("B", list.transform, size: new Vector2(0, 150));
        hidden.gameObject.SetActive(false);
        ui.Frame();

        // Centred, the shown rows (100 + 10 + 150 units) sit in the middle of the 980 units below the padding.
        AssertRect(new RectangleF(20, aTop, 250, 50), a.screenRect);
        // Centred, 980 - 260 = 720 units are left over. Half of that plus the padding puts A at
        // 380 units, or 190 pixels, and B 110 units lower, at 245 pixels. The width is 600 - 40 -
        // 60 = 500 units, or 250 pixels.
        AssertRect(new RectangleF(20, bTop, 250, 75), b.screenRect);
    }

    [Fact]
    public void Layout_allocates_nothing_in_steady_state()
    {
        using var ui = new UIFixture(1080, 1920);
        for (int i = 0; i < 60; i++)
        {
            RectTransform row = ui.Element("Row" + i, size: new Vector2(400, 50), position: new Vector2(0, i * 10));
            row.gameObject.AddComponent<UIImage>();
            ui.Element("Label" + i, row.transform).gameObject.AddComponent<Text>().text = "Row";
        }

        // The runtime may allocate once while it recompiles a hot method; a real per-frame allocation shows in every
        // round, so the quietest of a few rounds must be zero.
        long quietest = long.MaxValue;
        // Stops at the first round that allocates nothing, since a single clean round is the proof
        // needed.
        for (int round = 0; round < 5 && quietest > 0; round++)
        {
            // Runs once outside the measurement, so that work left over from building the tree is
            // not counted.
            UICanvases.LayoutAll(ui.engine);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                UICanvases.LayoutAll(ui.engine);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Sixty images and sixty labels must all be drawn, which shows that the measured layout
        // had real work to do.
        Assert.Equal(120, ui.canvas.drawList.Count);
    }

    /// <summary>
    /// Compares position and size to within 0.01 pixel, because scaled float sums seldom match
    /// exactly.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.True(
            MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"Expected {expected}, got {actual}.");
    }
}
