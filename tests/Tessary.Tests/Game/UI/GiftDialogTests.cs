using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public class GiftDialogTests
{
    public static TheoryData<string, int, int, bool, bool, int, string, bool> Gifts => new()
    {
        // gift, money, moneySec, benefit, boost, gems, rows shown (money, sec, benefit, boost, gems), full height
        { "gold only", 40, 0, false, false, 0, "M....", false },
        { "income only", 0, 3, false, false, 0, ".S...", false },
        { "a benefit", 0, 0, true, false, 0, "..B..", true },
        { "everything", 10, 2, true, true, 7, "MSBXG", true },
        { "a boost and gems", 0, 0, false, true, 3, "...XG", false },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_gift_shows_exactly_its_rows_and_the_full_window_only_with_a_benefit(
        string gift, int money, int moneySec, bool withBenefit, bool withBoost, int gems, string rows, bool full)
    {
        using var screen = new PlayScreenGame();
        UIGiftController dialog = screen.root.giftUI!;
        RectTransform window = dialog.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        float authored = window.sizeDelta.Y;
        Benefit? benefit = withBenefit ? GM.GetSettings().benefits[0] : null;
        Boost? boost = withBoost ? GM.GetSettings().boosts[1] : null;

        dialog.Show(money, moneySec, benefit, boost, gems);

        Assert.True(dialog.gameObject.activeSelf, gift);
        UIGiftItem[] items = dialog.giftPanel!.GetComponentsInChildren<UIGiftItem>(includeInactive: true);
        string shown = string.Concat(
            items[0].gameObject.activeSelf ? "M" : ".",
            items[1].gameObject.activeSelf ? "S" : ".",
            dialog.benefitItem!.gameObject.activeSelf ? "B" : ".",
            items[2].gameObject.activeSelf ? "X" : ".",
            items[3].gameObject.activeSelf ? "G" : ".");
        Assert.Equal(rows, shown);
        Assert.Equal(full ? authored : authored - UIGiftController.ReducedBy, window.sizeDelta.Y);
        if (money > 0)
        {
            Assert.Equal(Score.ToString(money, ScoreType.Unknown), items[0].textRich!.text);
        }

        if (moneySec > 0)
        {
            Assert.Equal($"{moneySec}/sec", items[1].textRich!.text);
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

    [Fact]
    public void Nothing_to_show_leaves_the_dialog_closed()
    {
        using var screen = new PlayScreenGame();

        screen.root.giftUI!.Show(0, 0, null, null, 0);

        Assert.False(screen.root.giftUI.gameObject.activeSelf);
        Assert.Null(screen.topDialog);
    }

    [Fact]
    public void A_build_that_reaches_a_gift_layer_opens_the_dialog_and_its_button_closes_it()
    {
        using var screen = new PlayScreenGame(gold: 100000);
        UIGiftController dialog = screen.root.giftUI!;
        screen.bottom.OnBuildClick(7);
        Assert.False(dialog.gameObject.activeSelf);

        screen.Tap(screen.bottom.buildButton!);

        Assert.True(dialog.gameObject.activeSelf);
        UIGiftItem[] items = dialog.giftPanel!.GetComponentsInChildren<UIGiftItem>();
        Assert.Equal(["40", "3/sec"], items.Select(i => i.textRich!.text));
        screen.RunFrames(20);
        screen.Tap(dialog.GetComponent<UIDialog>()!.enterButtons[0]);
        screen.RunFrames(20);
        Assert.False(dialog.gameObject.activeSelf);
    }
}
