/*
 * Compares the whole table of statistics before and after one player action, so a count that is
 * missing, doubled or booked under the wrong statistic fails. Act performs the named action
 * through the game's own UI or objects and returns the changes it should cause; a statistic it
 * leaves out must not move. Statistics driven by the passing seconds are left out of that
 * comparison and have tests of their own, with known income and clock jumps. The record and the
 * game state are reached through statics, so each test starts its own PlayScreenGame before
 * reading them.
 */
using Tessary.Platform;
using Tessary.Tests.GameUI;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Stats;

/// <summary>Each statistic counts from the event it stands for, once, whichever path the event takes.</summary>
public sealed class StatsCountingTests
{
    // The tick moves these on its own; they are checked by the tick's test.
    private static readonly Stat[] TickStats = [Stat.SecondsPlayed, Stat.DaysPlayed, Stat.LastDayPlayed, Stat.BestIncomePerSecond, Stat.GoldFromBuildings];

    public static TheoryData<string> Events() => new()
    {
        "build", "money click", "car tap", "free lootbox", "lootbox for gems", "free boost", "boost for gems",
        "boost for a video", "upgrade", "gift", "offline video",
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_statistic_counts_from_its_event_exactly_once(string what)
    {
        using var screen = new PlayScreenGame();
        // Enough gems for the paid cases, set before the snapshot so that the gift of gems is not
        // part of the comparison.
        GM.state.gemCount = 100;
        long[] before = Snapshot();

        // Act works out its amounts while it acts, because prices and balances change with the
        // action itself.
        Dictionary<Stat, long> expected = Act(screen, what);
        // A second of play follows the action, so anything counted again by a later frame or tick
        // shows up in the difference.
        screen.Advance(1);

        long[] after = Snapshot();
        // The position in the snapshot is the numeric value of the Stat, which is why the index
        // can be cast back.
        for (int i = 0; i < after.Length; i++)
        {
            var stat = (Stat)i;
            if (Array.IndexOf(TickStats, stat) < 0)
            {
                // GetValueOrDefault gives 0 for a statistic Act did not list. A money click must
                // therefore move MoneyClicks and GoldFromClicks and leave, for example, GoldSpent
                // at a difference of 0.
                Assert.True(expected.GetValueOrDefault(stat) == after[i] - before[i], $"{what}: {StatKeys.Key(stat)} moved by {after[i] - before[i]}, expected {expected.GetValueOrDefault(stat)}");
            }
        }
    }

    private static Dictionary<Stat, long> Act(PlayScreenGame screen, string what)
    {
        Boost boost = GM.GetSettings().boosts[0];
        switch (what)
        {
            case "build":
                {
                    // The cost is read before the click, as the price afterwards may be that of
                    // the next build. The bricks are taken from the progress made, so the case
                    // holds for a click that lays several.
                    int cost = screen.house.GetBuildCost();
                    int progress = screen.house.progress;
                    screen.house.Interact();
                    return new() { [Stat.BricksPlaced] = screen.house.progress - progress, [Stat.GoldSpent] = cost };
                }

            case "money click":
                {
                    int value = GM.logic.GetMoneyClickValue();
                    screen.root.GetComponentInChildren<UIMoneyButton>(includeInactive: true)!.OnMoneyClick();
                    return new() { [Stat.MoneyClicks] = 1, [Stat.GoldFromClicks] = value };
                }

            case "car tap":
                new GameObject("Car", screen.game.engine).AddComponent<Car>().Interact();
                return new() { [Stat.CarsTapped] = 1 };
            case "free lootbox" or "lootbox for gems":
                {
                    List<Lootbox> boxes = GM.GetSettings().lootboxes;
                    // Leaving one box in the list fixes which one is offered, and equal minimum
                    // and maximum counts take the chance out of its contents.
                    boxes.Clear();
                    bool free = what == "free lootbox";
                    boxes.Add(new Lootbox { name = "Box", lootboxType = free ? LootboxType.FreeGold : LootboxType.GemsAd, weight = 1, minCount = 3, maxCount = 3, x3Enabled = !free, x3GemPrice = 5 });
                    GM.ui.ShowLootbox();
                    UILootboxController dialog = screen.root.lootboxUI!.GetComponent<UILootboxController>()!;
                    // The amount is read while the dialog still shows the offer, before the click
                    // takes it.
                    long amount = dialog.offeredAmount;
                    if (free)
                    {
                        dialog.OnFreeClick();
                        return new() { [Stat.LootboxesOpened] = 1, [Stat.GoldFromLootboxes] = amount };
                    }

                    dialog.OnX3Click();
                    // The price of 5 is the x3GemPrice set above. Gems earned and gems spent are
                    // counted apart and not as a net change.
                    return new() { [Stat.LootboxesOpened] = 1, [Stat.GemsEarned] = amount, [Stat.GemsSpent] = 5 };
                }

            case "free boost":
                // The flag chooses the kind of offer: true for the one taken with the free button,
                // false for the one paid with gems or a video.
                GM.ui.OfferBoost(boost, true);
                screen.root.boostOfferUI!.OnFreeClick();
                return new() { [Stat.BoostsUsed] = 1 };
            case "boost for gems":
                GM.ui.OfferBoost(boost, false);
                screen.root.boostOfferUI!.OnGemButtonClick();
                return new() { [Stat.BoostsUsed] = 1, [Stat.GemsSpent] = boost.gemCost };
            case "boost for a video":
                GM.ui.OfferBoost(boost, false);
                screen.root.boostOfferUI!.OnActivate();
                WatchVideo(screen);
                return new() { [Stat.BoostsUsed] = 1, [Stat.VideosWatched] = 1 };
            case "upgrade":
                {
                    // Setting the balance directly is not income, so no gold statistic may move
                    // because of it.
                    GM.state.goldCount = 1_000_000;
                    UIDialog.Open(screen.root.upgradesUI!.gameObject);
                    screen.RunFrames(2);
                    UIUpgradeItem item = screen.root.upgradesUI.GetComponentInChildren<UIUpgradeItem>()!;
                    // Taken after the balance was raised, so the difference after the click is
                    // just the price of the upgrade.
                    long gold = GM.state.goldCount;
                    item.OnClick();
                    return new() { [Stat.UpgradesBought] = 1, [Stat.GoldSpent] = gold - GM.state.goldCount };
                }

            case "gift":
                {
                    // The house's first gift is at brick 8: the build that reaches it pays the gift and finishes a layer.
                    screen.root.bottomUI!.OnBuildClick(7);
                    // Balances are read between the seventh and the eighth brick, so the
                    // differences hold only what the last build paid. GoldSpent is not among the
                    // expected changes, so building through OnBuildClick must not count as
                    // spending.
                    long gold = GM.state.goldCount;
                    int gems = GM.state.gemCount;
                    screen.root.bottomUI!.OnBuildClick(1);
                    screen.DismissDialogs();
                    return new()
                    {
                        [Stat.BricksPlaced] = 8,
                        [Stat.LayersCompleted] = 1,
                        [Stat.GoldFromGifts] = GM.state.goldCount - gold,
                        [Stat.GemsEarned] = GM.state.gemCount - gems,
                    };
                }

            case "offline video":
                {
                    GM.ui.OnOfflineIncome(200, 400);
                    screen.RunFrames(15);
                    screen.Key(KeyCode.Enter);
                    // Read after Enter has answered the dialog, so only gold paid for the video
                    // counts. GoldFromOffline is not expected to move, since showing the dialog is
                    // not itself a payment for an absence.
                    long gold = GM.state.goldCount;
                    WatchVideo(screen);
                    return new() { [Stat.VideosWatched] = 1, [Stat.GoldFromVideos] = GM.state.goldCount - gold };
                }

            default:
                throw new ArgumentException(what);
        }
    }

    /// <summary>The ad layer's reports of a video watched to the end, as it sends them.</summary>
    private static void WatchVideo(PlayScreenGame screen)
    {
        GameAnalytics.OnRewardedEnd();
        RecordingAds.Deliver(true);
        screen.RunFrames(1);
    }

    [Fact]
    public void The_tick_counts_time_days_and_the_income_it_pays()
    {
        using var screen = new PlayScreenGame();
        TownBuilds.Complete(screen.house);
        screen.DismissDialogs();
        // One second lets the finished house settle into the income before the baseline is taken;
        // the ten seconds measured next then all pay the same amount.
        screen.Advance(1);
        long[] before = Snapshot();
        int income = GM.logic.GetIncome();

        screen.Advance(10);

        Assert.True(income > 0);
        Assert.Equal(10, TownStats.record[Stat.SecondsPlayed] - before[(int)Stat.SecondsPlayed]);
        Assert.Equal(10L * income, TownStats.record[Stat.GoldFromBuildings] - before[(int)Stat.GoldFromBuildings]);
        // A record and not a sum: after ten payments it equals one second's income, where
        // GoldFromBuildings has grown by ten times that.
        Assert.Equal(income, TownStats.record[Stat.BestIncomePerSecond]);
        Assert.Equal(1, TownStats.record[Stat.DaysPlayed]);

        // The next day counts once, however long it is played.
        screen.game.AdvanceWallClock(86400);
        screen.Advance(3);
        Assert.Equal(2, TownStats.record[Stat.DaysPlayed]);
    }

    [Fact]
    public void Offline_income_counts_as_gold_while_away_with_the_absence_and_the_payment()
    {
        using var screen = new PlayScreenGame();
        // The finished house gives the town an income; without one the payment would be 0 and the
        // test would prove nothing.
        TownBuilds.Complete(screen.house);
        screen.DismissDialogs();
        screen.Advance(1);
        long before = TownStats.record[Stat.GoldFromOffline];

        // The wall clock jumps an hour while the game does not run, and the next second of play
        // finds the gap and pays for it.
        screen.game.AdvanceWallClock(3600);
        screen.Advance(1);

        long period = TownStats.record[Stat.LongestAbsencePaid];
        // The absence is measured between moments of play, so it may come out a second or two over
        // 3600. The payment is then worked out from the period recorded, not from the nominal
        // hour.
        Assert.InRange(period, 3600, 3602);
        long paid = GM.logic.GetOfflineIncome((int)period);
        Assert.True(paid > 0);
        Assert.Equal(paid, TownStats.record[Stat.GoldFromOffline] - before);
        Assert.Equal(paid, TownStats.record[Stat.BiggestOfflinePayment]);

        // A shorter absence later leaves the records as they are.
        screen.DismissDialogs();
        screen.game.AdvanceWallClock(600);
        screen.Advance(1);
        Assert.Equal(period, TownStats.record[Stat.LongestAbsencePaid]);
        Assert.Equal(paid, TownStats.record[Stat.BiggestOfflinePayment]);
    }

    [Fact]
    public void Bricks_placed_by_every_path_add_up_to_the_town_progress()
    {
        using var screen = new PlayScreenGame(gold: 1_000_000);
        Builder shed = screen.Building("TestShed");

        // Bricks come from a click on the house, a tap on the build button, a direct build of 5
        // and a completion that lays the rest; the shed then gets 3 more.
        screen.house.Interact();
        screen.Tap(screen.root.bottomUI!.buildButton!);
        screen.root.bottomUI!.OnBuildClick(5);
        TownBuilds.Complete(screen.house);
        screen.DismissDialogs();
        screen.Advance(1);
        GM.SetFocus(shed);
        TownBuilds.BuildFocused(3);
        screen.DismissDialogs();
        screen.Advance(1);

        Assert.Equal(screen.house.progress + shed.progress, TownStats.record[Stat.BricksPlaced]);
        Assert.Equal(1, TownStats.record[Stat.BuildingsCompleted]);
        // Only the house's layers are counted, as three bricks do not finish a layer of the shed.
        Assert.Equal(screen.house.LayerCount, TownStats.record[Stat.LayersCompleted]);
        Assert.Equal(["TestHouse", "TestShed"], TownStats.record.buildings.Select(b => b.name));
        Assert.True(TownStats.record.buildings[0].secondsToFinish >= 0);
        // -1 marks a building that is begun but not finished; a finished one holds 0 or more
        // seconds.
        Assert.Equal(-1, TownStats.record.buildings[1].secondsToFinish);
    }

    /// <summary>
    /// The spread copies the values into a new array, so later counting cannot change a snapshot
    /// already taken.
    /// </summary>
    private static long[] Snapshot() => [.. TownStats.record.values];
}
