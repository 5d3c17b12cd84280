/*
 * Checks the lootbox dialog: which box an opening offers, what the box is worth, and how each
 * button pays or declines it. Open builds the common ground, replacing the lootboxes in the
 * settings with three of fixed size, scripting the random draws and opening the dialog once. Tests
 * then act through taps, keys or the click handlers and compare the player's gold, gems and skip
 * count. Reopening goes through GM.ui.ShowLootbox, after frames that let the previous dialog
 * close.
 */
using Tessary.Platform;
using Tessary.Tests.Core.Economy;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class LootboxDialogTests
{
    // Draws of the weighted pick over a total weight of 10: 1 to 6 is the free box, 7 to 9 the gold video box, 10 the gem box.
    private const int Free = 1;
    private const int GoldVideo = 7;
    private const int GemVideo = 10;

    /// <summary>
    /// Each row holds the scripted draws and the types successive openings must offer. In the
    /// first, 20 video draws are passed over for the free 21st. In the second all 21 are video, so
    /// the last is kept and the trailing free draw goes unused. In the third the first two openings
    /// take one draw each, and the third accepts its video draw although a free one follows.
    /// </summary>
    public static TheoryData<string, int[], LootboxType[]> Draws => new()
    {
        { "a free box on the 21st draw", [.. Enumerable.Repeat(GoldVideo, 20), Free, GemVideo], [LootboxType.FreeGold] },
        { "no free box in 21 draws keeps the last", [.. Enumerable.Repeat(GoldVideo, 21), Free], [LootboxType.GoldAd] },
        { "the third opening takes the plain draw", [Free, Free, GoldVideo, Free], [LootboxType.FreeGold, LootboxType.FreeGold, LootboxType.GoldAd] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_first_two_openings_of_a_run_lean_to_a_free_box(string why, int[] draws, LootboxType[] offered)
    {
        using var screen = Open(out UILootboxController dialog, draws);

        // Open has already shown the first offer, so the loop starts at the second.
        var seen = new List<LootboxType> { dialog.offer!.lootboxType };
        for (int i = 1; i < offered.Length; i++)
        {
            // Calling the handler directly moves on from a free box too, where the close button is
            // hidden.
            dialog.OnClose();
            screen.RunFrames(20);
            GM.ui.ShowLootbox();
            seen.Add(dialog.offer!.lootboxType);
        }

        Assert.True(offered.SequenceEqual(seen), why);
    }

    /// <summary>
    /// The product of count and income keeps whole hundreds below 1000 and whole thousands at
    /// 12345: 250 gives 200, 999 gives 900 and 12345 gives 12000. Anything that comes out under
    /// 100, zero income included, is raised to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100)]
    [InlineData(250, 1, 200)]
    [InlineData(999, 1, 900)]
    [InlineData(1000, 1, 1000)]
    [InlineData(12345, 1, 12000)]
    [InlineData(300, 0, 100)]
    [InlineData(200, 3, 600)]
    public void Gold_is_seconds_of_income_rounded_down_and_at_least_100(long count, long income, long gold) =>
        Assert.Equal(gold, UILootboxController.GetActualGoldAmount(count, income));

    [Fact]
    public void With_no_income_a_gold_box_offers_100_gold()
    {
        using var screen = Open(out UILootboxController dialog, [GoldVideo]);

        Assert.Equal(100, dialog.offeredAmount);
        UIGiftItem[] rows = dialog.giftPanel!.GetComponentsInChildren<UIGiftItem>(includeInactive: true);
        Assert.Equal((true, false, "100"), (rows[0].gameObject.activeSelf, rows[1].gameObject.activeSelf, rows[0].textRich!.text));
        Assert.Equal((true, false, true), (dialog.adButton!.gameObject.activeSelf, dialog.freeButton!.gameObject.activeSelf, dialog.closeButton!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData("video", 0)]
    [InlineData("gems", 0)]
    [InlineData("free", 2)]
    public void Two_declined_video_offers_raise_the_next_one_until_a_video_or_gems_take_a_box(string take, int skipsAfter)
    {
        // The first two openings redraw up to 21 times each in search of a free box, so they use
        // up 42 gem draws. The third opening takes a single draw, number 43, which decides the box
        // under test.
        int[] draws = [.. Enumerable.Repeat(GemVideo, 42), take == "free" ? Free : GemVideo, GemVideo];
        using var screen = Open(out UILootboxController dialog, draws);
        // Enough gems for the 5 that the gem button costs in the third opening.
        GM.state.gemCount = 50;
        dialog.OnClose();
        screen.RunFrames(20);
        GM.ui.ShowLootbox();
        dialog.OnClose();
        screen.RunFrames(20);
        Assert.True(screen.log.Contains("User skipped offer GemsAd, skip count 2"));

        GM.ui.ShowLootbox();
        if (take != "free")
        {
            // The box holds 3, and two skips add the second entry of its addOnSkip list, which is
            // 2. The entries are not summed, or the result would be 6.
            Assert.Equal(3 + 2, dialog.offeredAmount);
        }

        switch (take)
        {
            case "video":
                dialog.OnAdClick();
                break;
            case "gems":
                dialog.OnX3Click();
                break;
            default:
                dialog.OnFreeClick();
                break;
        }

        // Taking a free box leaves the count at 2, so the raise still waits for the next video
        // offer.
        Assert.Equal(skipsAfter, dialog.skipCount);
    }

    /// <summary>
    /// The price is 5. With 4 gems the button stays visible but the tap changes nothing; with 5 it
    /// takes them all and pays the 100 gold.
    /// </summary>
    [Theory]
    [InlineData(4, false, 4, 0)]
    [InlineData(5, true, 0, 100)]
    public void The_gem_button_shows_its_price_and_is_usable_only_with_the_gems_for_it(int gems, bool usable, int gemsAfter, long goldGained)
    {
        using var screen = Open(out UILootboxController dialog, [GoldVideo], gems);
        long gold = GM.state.goldCount;

        Assert.True(dialog.gemButton!.gameObject.activeSelf);
        Assert.Equal(usable, dialog.gemButton.interactable);
        Assert.Equal("5", dialog.gemButton.GetComponentInChildren<Text>()!.text);
        screen.Tap(dialog.gemButton);

        Assert.Equal((gemsAfter, goldGained), (GM.state.gemCount, GM.state.goldCount - gold));
        // The spending is reported under the name of the box, and a tap on the unusable button
        // must report nothing.
        Assert.Equal(usable ? 1 : 0, screen.game.analytics.Named("gem_spent").Count(e => (string)e!["place"] == "GoldAdLootbox"));
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void A_watched_video_pays_the_box_on_offer(bool finished, long goldGained)
    {
        using var screen = Open(out UILootboxController dialog, [GoldVideo]);
        long gold = GM.state.goldCount;

        // Enter starts the video but pays nothing yet. The result arrives only when Deliver is
        // called, so the test decides whether the video was finished.
        screen.Key(KeyCode.Enter);
        Assert.Equal(["GoldAdLootbox"], screen.ads.placements);
        RecordingAds.Deliver(finished);
        screen.RunFrames(1);

        // A video broken off pays nothing, yet it does not count as a declined offer either.
        Assert.Equal((goldGained, 0), (GM.state.goldCount - gold, dialog.skipCount));
        Assert.True(screen.log.Contains("OnRewardedResult lootbox: " + (finished ? "True" : "False")));
    }

    [Fact]
    public void A_free_box_cannot_be_declined_and_pays_once_however_fast_it_is_tapped()
    {
        using var screen = Open(out UILootboxController dialog, [Free]);
        long gold = GM.state.goldCount;

        screen.Key(KeyCode.Escape);
        Assert.True(dialog.GetComponent<UIDialog>()!.isOpen);
        Assert.False(dialog.closeButton!.gameObject.activeSelf);
        // Both taps come before the wait that lets the dialog disappear, so the second meets a box
        // already taken. Paying twice would give 200.
        screen.Tap(dialog.freeButton!);
        screen.Tap(dialog.freeButton!);

        Assert.Equal(100, GM.state.goldCount - gold);
        screen.RunFrames(20);
        Assert.False(dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_declines_a_video_offer_like_its_close_button()
    {
        using var screen = Open(out UILootboxController dialog, [GoldVideo]);

        screen.Key(KeyCode.Escape);

        Assert.Equal(1, dialog.skipCount);
        // The dialog counts as closed at once, whereas its object is only expected to be inactive
        // some frames later.
        Assert.False(dialog.GetComponent<UIDialog>()!.isOpen);
    }

    [Fact]
    public void No_lootbox_in_the_settings_shows_only_the_close_button()
    {
        using var screen = new PlayScreenGame();
        // Emptied after the screen has started and before the dialog opens, since the opening is
        // what reads the list.
        GM.GetSettings().lootboxes.Clear();

        GM.ui.ShowLootbox();

        UILootboxController dialog = screen.root.lootboxUI!.GetComponent<UILootboxController>()!;
        Assert.True(screen.log.Contains($"No lootbox data: {dialog.gameObject.name} opened with none."));
        // The close button must remain, or the player would be stuck in a dialog with nothing to
        // take.
        Assert.Equal((false, false, false, true), (dialog.adButton!.gameObject.activeSelf, dialog.freeButton!.gameObject.activeSelf, dialog.gemButton!.gameObject.activeSelf, dialog.closeButton!.gameObject.activeSelf));
    }

    /// <summary>The play screen with three lootboxes of fixed amounts, opened once with the given weighted draws.</summary>
    private static PlayScreenGame Open(out UILootboxController dialog, int[] draws, int gems = 5)
    {
        // The screen comes first because the settings, logic and state changed below belong to the
        // game it starts. The caller owns the returned screen and disposes it.
        var screen = new PlayScreenGame();
        List<Lootbox> boxes = GM.GetSettings().lootboxes;
        boxes.Clear();
        // Minimum and maximum are equal in all three boxes, so the amount never depends on chance.
        // The weights 6, 3 and 1 give the total of 10 that the draw constants rely on.
        boxes.Add(new Lootbox { name = "FreeGoldLootbox", lootboxType = LootboxType.FreeGold, weight = 6, minCount = 50, maxCount = 50 });
        boxes.Add(new Lootbox { name = "GoldAdLootbox", lootboxType = LootboxType.GoldAd, weight = 3, minCount = 100, maxCount = 100, x3Enabled = true, x3GemPrice = 5, addOnSkip = [60, 120, 180] });
        boxes.Add(new Lootbox { name = "GemsAdLootbox", lootboxType = LootboxType.GemsAd, weight = 1, minCount = 3, maxCount = 3, x3Enabled = true, x3GemPrice = 5, addOnSkip = [1, 2, 3] });
        // Draws and gems are both set before the opening, which picks the box and decides whether
        // the gem button is usable.
        GM.logic.random = new FixedRandom(0f) { rangeDraws = draws };
        GM.state.gemCount = gems;
        GM.ui.ShowLootbox();
        dialog = screen.root.lootboxUI!.GetComponent<UILootboxController>()!;
        return screen;
    }
}
