/*
 * Opens the offline income dialog in two ways: straight through GM.ui.OnOfflineIncome on a ready
 * play screen, and by launching on a save whose clock has moved on. The pure text helpers,
 * PlainDuration and Greeting, are called on their own. For the video, a test first triggers the
 * request, then answers it with RecordingAds.Deliver and runs a frame before it reads the gold
 * from GM.state. The launch test also reads the save file back, so the reward is checked on disk
 * as well.
 */
using System.Text.Json;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class OfflineIncomeDialogTests
{
    /// <summary>
    /// The rows sit on both sides of each change of factor: up to 300 s offers 10, 301 to 600 s
    /// offers 5, and 601 s offers 3. The time text rounds halves up, so 150 s (2.5 minutes) reads
    /// "3 m" and 4500 s (1.25 hours) reads "1.3 h". Hours start at exactly 3600 s, which is why
    /// 3599 s still reads "60 m".
    /// </summary>
    [Theory]
    [InlineData(300, "5 m", 10)]
    [InlineData(301, "5 m", 5)]
    [InlineData(600, "10 m", 5)]
    [InlineData(601, "10 m", 3)]
    [InlineData(150, "3 m", 10)]
    [InlineData(3599, "60 m", 3)]
    [InlineData(3600, "1.0 h", 3)]
    [InlineData(4500, "1.3 h", 3)]
    [InlineData(5400, "1.5 h", 3)]
    public void The_time_away_sets_the_factor_on_offer(int periodSec, string time, int multiplier)
    {
        using var screen = new PlayScreenGame();
        UIOfflineIncomeController dialog = screen.root.offlineIncomeUI!;

        GM.ui.OnOfflineIncome(200, periodSec);

        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal((time, multiplier), (dialog.timeText!.text, dialog.offeredMultiplier));
        Assert.Equal(("<sprite=0>200", $"<sprite=0>{200 * multiplier}", $"x{multiplier}"), (dialog.moneyTextRich!.text, dialog.x3textRich!.text, dialog.multiplierText!.text));
        Assert.True(dialog.x3button!.interactable);
    }

    /// <summary>
    /// Parts that are zero are left out and units take a plural from two up: 90000 s is 86400 +
    /// 3600, so "1 day 1 hour". Seconds are rounded to minutes, so 150 s gives 3.
    /// </summary>
    [Theory]
    [InlineData(60, "1 minute")]
    [InlineData(150, "3 minutes")]
    [InlineData(600, "10 minutes")]
    [InlineData(3600, "1 hour")]
    [InlineData(3660, "1 hour 1 minute")]
    [InlineData(7500, "2 hours 5 minutes")]
    [InlineData(90000, "1 day 1 hour")]
    [InlineData(259200, "3 days")]
    public void Durations_read_as_a_person_says_them(int seconds, string words)
    {
        using var screen = new PlayScreenGame();

        Assert.Equal(words, UIOfflineIncomeController.PlainDuration(seconds));
    }

    /// <summary>
    /// The cap of 7200 s is mentioned only when the absence is longer: 600 s is under it, while
    /// 259200 s (3 days) is over it and names the 2 hours.
    /// </summary>
    [Theory]
    [InlineData(600, 7200, "You were away for 10 minutes. Your town earned 900 gold while you were gone.")]
    [InlineData(259200, 7200, "You were away for 3 days. Your town saves up for 2 hours at most, and earned 900 gold in that time.")]
    public void The_greeting_says_how_long_what_was_earned_and_the_cap_that_cut_it(int periodSec, int cap, string greeting)
    {
        using var screen = new PlayScreenGame();

        Assert.Equal(greeting, UIOfflineIncomeController.Greeting(900, periodSec, cap));
    }

    /// <summary>
    /// An absence of 400 s offers factor 5, so a finished video adds 200 * (5 - 1) = 800, and the
    /// dialog then shows the full 1000. An unfinished video adds nothing and leaves the offer open.
    /// </summary>
    [Theory]
    [InlineData(true, 200 * 4, false)]
    [InlineData(false, 0, true)]
    public void A_watched_video_adds_the_income_times_the_factor_less_one_once(bool finished, long added, bool stillOffered)
    {
        using var screen = new PlayScreenGame();
        UIOfflineIncomeController dialog = screen.root.offlineIncomeUI!;
        GM.ui.OnOfflineIncome(200, 400);
        screen.RunFrames(15);
        long gold = GM.state.goldCount;

        screen.Key(KeyCode.Enter);
        Assert.Equal(["x3offline"], screen.ads.placements);
        RecordingAds.Deliver(finished);
        screen.RunFrames(1);

        Assert.Equal(added, GM.state.goldCount - gold);
        Assert.Equal(stillOffered, dialog.x3button!.interactable);
        Assert.Equal(finished, dialog.moneyText!.gameObject.activeSelf);
        Assert.True(dialog.GetComponent<UIDialog>()!.isOpen);
        if (finished)
        {
            Assert.Equal("1000", dialog.moneyText.text);
            // With the reward taken, the same key closes the dialog instead of asking for a second
            // video, so the list of placements still holds one entry.
            screen.Key(KeyCode.Enter);
            Assert.Single(screen.ads.placements);
            Assert.False(dialog.GetComponent<UIDialog>()!.isOpen);
        }
    }

    [Fact]
    public void A_save_ten_minutes_old_greets_the_player_on_launch_and_the_video_multiplies_the_gold_in_the_save()
    {
        using var game = new TestGame();
        game.WriteSave("""{"version":1,"buildings":[{"name":"TestHouse","progress":8}],"tutorialStage":7,"goldCount":1000,"gemCount":5}""");
        game.AdvanceWallClock(590);
        game.StartFromContent("PlayScreenTest");
        var ads = new RecordingAds();
        GM.ads = ads;
        UIOfflineIncomeController dialog = game.engine.FindAnyObjectByType<UIOfflineIncomeController>(includeInactive: true)!;

        game.AdvanceGame(1.2);

        Assert.True(dialog.gameObject.activeSelf);
        int income = dialog.offeredIncome;
        // The save is between 590 and 592 s old when the income is worked out, so the test accepts
        // that range. The whole range stays in the factor 5 band and rounds to 10 minutes.
        Assert.InRange(income, GM.logic.GetOfflineIncome(590), GM.logic.GetOfflineIncome(592));
        Assert.Equal(5, dialog.offeredMultiplier);
        Assert.StartsWith("You were away for 10 minutes.", dialog.greetingText!.text);
        dialog.OnX3Click();
        // Read between the click and the delivery, so the difference below is the video's share
        // alone.
        long before = GM.state.goldCount;
        RecordingAds.Deliver(true);
        game.RunFrames(1);
        Assert.Equal(before + (income * 4L), GM.state.goldCount);

        // The new gold has to reach the save file before it is read back; a second of game time
        // allows for that.
        game.AdvanceGame(1.0);
        using JsonDocument save = JsonDocument.Parse(game.ReadSave());
        Assert.Equal(GM.state.goldCount, save.RootElement.GetProperty("goldCount").GetInt64());
        // The save began with 1000 gold; the income itself plus the video's four further shares
        // make five.
        Assert.True(GM.state.goldCount >= 1000 + (income * 5L));
    }
}
