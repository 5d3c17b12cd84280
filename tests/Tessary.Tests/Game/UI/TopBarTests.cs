/*
 * Checks that the top bar's counters, income boost marker and gift bar follow GM.state and the
 * focused object. The tests advance no frames after a change, so the bar has to be up to date as
 * soon as the gold is set or GM.SetFocus returns. ProbeBuilder supplies buildings with a chosen
 * total, progress and gift marks, which makes the expected fill and icon positions easy to work
 * out.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public class TopBarTests
{
    [Fact]
    public void No_gold_no_gems_and_no_income_read_zero_and_hide_the_income()
    {
        using var screen = new PlayScreenGame();
        GM.state.gemCount = 0;
        GM.state.goldCount = 0;

        Assert.Equal(("0", "0"), (screen.top.goldText!.text, screen.top.gemText!.text));
        Assert.False(screen.top.goldSecContainer!.activeSelf);
    }

    /// <summary>
    /// A boost of strength 0 is applied like the other, yet the marker must stay off and read X1;
    /// strength 1 gives X2.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_income_boost_marker_shows_while_an_income_boost_runs(float strength, bool shown)
    {
        using var screen = new PlayScreenGame();
        GM.GetSettings().GetBoost(BenefitType.IncomeMultiply)!.values[0] = strength;
        GM.logic.ApplyBoost(GM.GetSettings().GetBoost(BenefitType.IncomeMultiply)!);
        screen.house.Build(9);

        GM.state.goldCount += 1;

        Assert.Equal(shown, screen.top.x2Container!.activeSelf);
        Assert.Equal(shown ? "X2" : "X1", screen.top.goldSecTextX2!.text);
        Assert.True(screen.top.goldSecContainer!.activeSelf);
        // The rate is the same in both cases, so the boost shows only in its own marker.
        Assert.Equal("3/sec", screen.top.goldSecText!.text);
    }

    [Fact]
    public void The_gift_bar_marks_reached_next_and_later_gifts_along_the_bar()
    {
        using var screen = new PlayScreenGame();
        ProbeBuilder probe = ProbeBuilder.Add(screen, total: 40, progress: 20, marks: [10, 20, 30]);

        GM.SetFocus(probe);

        UIGiftBar bar = screen.top.giftBar!;
        Transform ahead = bar.incompleteIcons!.transform;
        Transform reached = bar.completeIcons!.transform;
        // Positions count from the bar's middle, at (mark / total - 0.5) * width. Of 40 bricks,
        // mark 10 lands at -0.25, mark 20 at 0 and mark 30 at 0.25 of the width. Mark 20 equals
        // the progress and already counts as reached.
        float width = bar.GetComponent<RectTransform>()!.sizeDelta.X;
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(0.5f, bar.giftProgressbarFill!.fillAmount);
        (bool Reached, float Scale, float X)[] expected =
        [
            (true, bar.scaleCompleted, -0.25f * width),
            (true, bar.scaleCompleted, 0f),
            (false, bar.scaleNext, 0.25f * width),
        ];
        // Each gift has an icon in both lists, with the same place and scale, and just one of the
        // two is active.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Reached, reached.GetChild(i).gameObject.activeSelf);
            Assert.Equal(!expected[i].Reached, ahead.GetChild(i).gameObject.activeSelf);
            Assert.Equal(new Vector3(expected[i].Scale), ahead.GetChild(i).localScale);
            Assert.Equal(new Vector3(expected[i].Scale), reached.GetChild(i).localScale);
            Assert.Equal(expected[i].X, ahead.GetChild(i).localPosition.X, 3);
            Assert.Equal(expected[i].X, reached.GetChild(i).localPosition.X, 3);
        }

        // Slots beyond the three gifts must be off in both lists.
        for (int i = 3; i < ahead.childCount; i++)
        {
            Assert.False(ahead.GetChild(i).gameObject.activeSelf || reached.GetChild(i).gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_building_with_as_many_gifts_as_slots_leaves_the_icons_but_still_fills_the_bar()
    {
        using var screen = new PlayScreenGame();
        UIGiftBar bar = screen.top.giftBar!;
        int slots = bar.incompleteIcons!.transform.childCount;
        Vector3[] before = Enumerable.Range(0, slots).Select(i => bar.incompleteIcons.transform.GetChild(i).localPosition).ToArray();
        // The marks run 10, 20, 30 and so on, one for each slot, which is the count at which the
        // icons keep their old positions.
        ProbeBuilder probe = ProbeBuilder.Add(screen, total: 100, progress: 25, marks: Enumerable.Range(1, slots).Select(i => i * 10).ToArray());

        GM.SetFocus(probe);

        Assert.Equal(0.25f, bar.giftProgressbarFill!.fillAmount);
        Assert.Equal(before, Enumerable.Range(0, slots).Select(i => bar.incompleteIcons.transform.GetChild(i).localPosition).ToArray());
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("car")]
    [InlineData("none")]
    public void The_gift_bar_hides_without_an_unfinished_building(string focus)
    {
        using var screen = new PlayScreenGame();
        // The bar is visible first, so its hiding can only come from the change of focus.
        Assert.True(screen.top.giftBar!.gameObject.activeSelf);
        Interactable? target = focus switch
        {
            "complete" => ProbeBuilder.Add(screen, total: 10, progress: 10, marks: [5]),
            "car" => new GameObject("Car", screen.game.engine).AddComponent<Interactable>(),
            _ => null,
        };

        GM.SetFocus(target);

        Assert.False(screen.top.giftBar.gameObject.activeSelf);
    }
}
