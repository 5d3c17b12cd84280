/*
 * Exercises the gift dialog on a running play screen, reaching it both by calling Show directly
 * and by building through the bottom bar. The theory first shows a gift with every row to learn
 * the reference margins, dismisses it, then shows the tested gift and compares rows, margins,
 * window height and texts with it. Margins does the measuring, laying out the canvases before it
 * reads screen rectangles. The two facts cover the ends: an empty gift opens nothing, and a gift
 * earned by building opens and closes through real taps.
 */
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public class GiftDialogTests
{
    public static TheoryData<string, int, int, bool, bool, int, string, bool> Gifts => new()
    {
        // gift, money, moneySec, benefit, boost, gems, rows shown (money, sec, benefit, boost, gems), all shown
        { "gold only", 40, 0, false, false, 0, "M....", false },
        { "income only", 0, 3, false, false, 0, ".S...", false },
        { "a benefit", 0, 0, true, false, 0, "..B..", false },
        { "everything", 10, 2, true, true, 7, "MSBXG", true },
        { "a boost and gems", 0, 0, false, true, 3, "...XG", false },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_gift_shows_exactly_its_rows_in_a_window_sized_to_them(
        string gift, int money, int moneySec, bool withBenefit, bool withBoost, int gems, string rows, bool full)
    {
        using var screen = new PlayScreenGame();
        UIGiftController dialog = screen.root.giftUI!;
        RectTransform window = dialog.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        // Read before the first Show, because showing a gift resizes the window and the untouched
        // height would be lost.
        float authored = window.sizeDelta.Y;
        Benefit? benefit = withBenefit ? GM.GetSettings().benefits[0] : null;
        Boost? boost = withBoost ? GM.GetSettings().boosts[1] : null;

        // The margins of the full window, above its first row and below its benefit, are those of every gift.
        dialog.Show(10, 2, GM.GetSettings().benefits[0], GM.GetSettings().boosts[1], 7);
        (float fullAbove, float fullBelow) = Margins(screen, dialog);
        // The reference gift has to be gone before the tested one is shown, so that what is
        // checked below comes from the second Show alone.
        screen.DismissDialogs();
        screen.RunFrames(1);

        dialog.Show(money, moneySec, benefit, boost, gems);

        Assert.True(dialog.gameObject.activeSelf, gift);
        // Hidden rows are included so that the indexes stay fixed: 0 money, 1 money per second, 2
        // boost, 3 gems. Without them a gift of gems alone would put the gems row at index 0. The
        // benefit has an item of its own and is read from the dialog.
        UIGiftItem[] items = dialog.giftPanel!.GetComponentsInChildren<UIGiftItem>(includeInactive: true);
        string shown = string.Concat(
            items[0].gameObject.activeSelf ? "M" : ".",
            items[1].gameObject.activeSelf ? "S" : ".",
            dialog.benefitItem!.gameObject.activeSelf ? "B" : ".",
            items[2].gameObject.activeSelf ? "X" : ".",
            items[3].gameObject.activeSelf ? "G" : ".");
        Assert.Equal(rows, shown);
        (float above, float below) = Margins(screen, dialog);
        // The last argument is a tolerance of one screen unit, as layout works in fractions.
        Assert.Equal(fullAbove, above, 1f);
        Assert.Equal(fullBelow, below, 1f);
        if (full)
        {
            // With every row shown the window must keep exactly its authored height, so no
            // tolerance is given.
            Assert.Equal(authored, window.sizeDelta.Y);
        }
        else
        {
            // Each partial gift leaves out at least two blocks, so the window must lose more than
            // 100 units and not merely differ a little.
            Assert.True(window.sizeDelta.Y < authored - 100, $"{gift}: the window stays {window.sizeDelta.Y} tall");
        }

        if (money > 0)
        {
            Assert.Equal(Score.ToString(money, ScoreType.Unknown), items[0].textRich!.text);
        }

        if (moneySec > 0)
        {
            Assert.Equal($"+{moneySec}/sec", items[1].textRich!.text);
        }

        if (boost is not null)
        {
            Assert.Equal("Clicks x2", items[2].textRich!.text);
            Assert.Equal(boost.backColor, items[2].backImage!.color);
            Assert.Equal("click_x2", items[2].icon!.spriteName);
        }

        if (benefit is not null)
        {
            Assert.Same(benefit, dialog.benefitItem.data);
            Assert.Equal(Localization.Translate(benefit.title), dialog.benefitItem.title!.text);
        }
    }

    /// <summary>Screen distance from the body text to the first shown block, and from the last one to the button.</summary>
    private static (float Above, float Below) Margins(PlayScreenGame screen, UIGiftController dialog)
    {
        // Rectangles read before this call would still describe the layout from before the rows
        // were switched on or off.
        UICanvases.LayoutAll(screen.game.engine);
        RectangleF Rect(Component c) => c.GetComponent<RectTransform>()!.screenRect;
        Transform window = dialog.transform.GetChild(0);
        RectangleF body = Rect(Enumerable.Range(0, window.childCount).Select(window.GetChild).First(t => t.gameObject.name == "Body"));
        RectangleF ok = Rect(dialog.GetComponent<UIDialog>()!.enterButtons[0]);
        // Only active rows are returned here, so a hidden row's rectangle cannot widen the span.
        // At least one block must be shown, since Min and Max throw on an empty array.
        RectangleF[] blocks = dialog.giftPanel!.GetComponentsInChildren<UIGiftItem>().Select(i => Rect(i)).ToArray();
        if (dialog.benefitItem!.gameObject.activeSelf)
        {
            blocks = [.. blocks, Rect(dialog.benefitItem)];
        }

        // Screen y grows downwards: the upper gap runs from the body's bottom edge to the topmost
        // block, the lower one from the lowest block's bottom edge to the button.
        return (blocks.Min(b => b.y) - body.yMax, ok.y - blocks.Max(b => b.yMax));
    }

    [Fact]
    public void Nothing_to_show_leaves_the_dialog_closed()
    {
        using var screen = new PlayScreenGame();

        screen.root.giftUI!.Show(0, 0, null, null, 0);

        Assert.False(screen.root.giftUI.gameObject.activeSelf);
        // Checks the screen's own idea of the top dialog too, since an inactive object could still
        // be left registered there.
        Assert.Null(screen.topDialog);
    }

    [Fact]
    public void A_build_that_reaches_a_gift_layer_opens_the_dialog_and_its_button_closes_it()
    {
        using var screen = new PlayScreenGame(gold: 100000);
        UIGiftController dialog = screen.root.giftUI!;
        // Choosing the building must not give the gift yet; only the tap on the build button below
        // does.
        screen.bottom.OnBuildClick(7);
        Assert.False(dialog.gameObject.activeSelf);

        screen.Tap(screen.bottom.buildButton!);

        Assert.True(dialog.gameObject.activeSelf);
        UIGiftItem[] items = dialog.giftPanel!.GetComponentsInChildren<UIGiftItem>();
        // Hidden rows are left out by this lookup, so the two texts also prove that no boost or
        // gems row is shown.
        Assert.Equal(["40", "+3/sec"], items.Select(i => i.textRich!.text));
        screen.RunFrames(20);
        screen.Tap(dialog.GetComponent<UIDialog>()!.enterButtons[0]);
        // The object is expected to be inactive only after these frames, not on the tap itself.
        screen.RunFrames(20);
        Assert.False(dialog.gameObject.activeSelf);
    }
}
