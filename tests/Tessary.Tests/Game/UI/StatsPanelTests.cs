/*
 * Checks the statistics panel, its achievements tab and the achievement toast on a running play
 * screen, by object activity, shown texts and screen rectangles. The panel tests put values into
 * the static TownStats.record, open the panel and let frames pass before they read it. The toast
 * tests earn an achievement by building and control which dialog or banner is in its way.
 * Membership of the "Game" collection keeps xUnit from running these tests in parallel with others
 * of that collection, which matters because the record and the dialog stack are shared statics.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>The town's record on screen: the trophy's panel with its two tabs, and the toast of an achievement.</summary>
[Collection("Game")]
public sealed class StatsPanelTests
{
    [Fact]
    public void The_trophy_opens_the_record_its_tabs_switch_and_Escape_closes_it()
    {
        using var screen = new PlayScreenGame();
        // The panel is closed at this point, so the search has to include inactive objects.
        UIStatsPanel panel = screen.game.engine.FindAnyObjectByType<UIStatsPanel>(includeInactive: true)!;

        screen.Tap(screen.game.engine.FindAnyObjectByType<UIStatsButton>()!);
        screen.RunFrames(15);
        Assert.True(panel.GetComponent<UIDialog>()!.isOpen);
        Assert.False(panel.achievementsShown);

        screen.Tap(panel.achievementsTab!);
        Assert.True(panel.achievementsShown);
        Assert.True(panel.content!.transform.Find("Achievements")!.gameObject.activeSelf);
        Assert.False(panel.content.transform.Find("Statistics")!.gameObject.activeSelf);

        screen.Key(KeyCode.Escape);
        screen.RunFrames(15);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Numbers_show_in_the_short_form_and_exactly_under_the_pointer()
    {
        using var screen = new PlayScreenGame();
        UIStatsPanel panel = Open(screen);
        // The record changes while the panel is already open, so a little over a second passes
        // before the row is read.
        TownStats.record[Stat.BricksPlaced] = 1_234_567;
        screen.Advance(1.1);

        Assert.Equal("1.2M", panel.RowText(Stat.BricksPlaced));

        // The value is found by its shown text, so the first active text reading "1.2M" must be
        // the row under test.
        Text value = panel.GetComponentsInChildren<Text>().First(t => t.text == "1.2M");
        screen.game.input.MoveMouseTo(screen.ScreenPoint(value));
        screen.RunFrames(1);
        Assert.Equal("1,234,567", panel.RowText(Stat.BricksPlaced));

        // Moving the pointer to a corner ends the hover, and the exact number must give way to the
        // short form again.
        screen.game.input.MoveMouseTo(new Vector2(5, 5));
        screen.RunFrames(1);
        Assert.Equal("1.2M", panel.RowText(Stat.BricksPlaced));
    }

    [Fact]
    public void Achievements_show_earned_in_colour_with_the_date_counted_with_progress_and_hidden_as_question_marks()
    {
        using var screen = new PlayScreenGame();
        TownStats.record[Stat.MoneyClicks] = 40;
        TownStats.record.achievements.Add(new EarnedAchievement { id = "first_video", date = new DateTime(2026, 12, 27, 18, 2, 11, DateTimeKind.Utc) });
        UIStatsPanel panel = Open(screen);
        panel.ShowAchievements();

        // Of the cell's first three texts, empty ones and the description starting with "Watch"
        // are dropped, which leaves the name and the date line. The check therefore depends on the
        // order of the text children.
        Assert.Equal(["Movie night", "Earned 2026-12-27"], Texts(panel, "first_video").Take(3).Where(t => t.Length > 0 && !t.StartsWith("Watch", StringComparison.Ordinal)));
        Assert.Contains("40 / 100", Texts(panel, "clicks_100"));
        // 40 clicks of 100 fill the bar to 0.4, compared to three decimals.
        Assert.Equal(0.4f, Cell(panel, "clicks_100").transform.Find("Bar")!.Find("Fill")!.GetComponent<UIImage>()!.fillAmount, 3);
        Assert.Contains("???", Texts(panel, "back_after_day"));
        // Texts also returns inactive texts, so the real name may not even sit hidden in the cell.
        Assert.DoesNotContain("Long weekend", Texts(panel, "back_after_day"));
        Assert.Equal("lock", Cell(panel, "back_after_day").transform.Find("Icon")!.GetComponent<UIImage>()!.spriteName);
    }

    [Fact]
    public void A_list_taller_than_its_frame_scrolls_by_wheel_and_drag_and_shows_only_whole_rows()
    {
        using var screen = new PlayScreenGame();
        UIStatsPanel panel = Open(screen);
        Assert.True(panel.maxScroll > 0, "the statistics are taller than the portrait window");

        // A negative wheel step raises the offset, and a positive one lowers it.
        screen.game.input.Scroll(-2);
        screen.RunFrames(1);
        float wheeled = panel.scrollOffset;
        Assert.True(wheeled > 0);
        AssertWholeRowsInside(panel);

        Vector2 middle = screen.ScreenPoint(panel.list!);
        screen.game.input.MoveMouseTo(middle);
        // Move, press, drag and release each get a frame of their own, so the game sees them as
        // separate steps.
        screen.RunFrames(1);
        screen.game.input.PressButton();
        screen.RunFrames(1);
        screen.game.input.MoveMouseTo(middle + new Vector2(0, 150));
        screen.RunFrames(1);
        screen.game.input.ReleaseButton();
        screen.RunFrames(1);
        Assert.True(panel.scrollOffset > wheeled, $"dragged from {wheeled} to {panel.scrollOffset}");

        // A wheel step far larger than the list must stop at offset 0 instead of going negative.
        screen.game.input.Scroll(100);
        screen.RunFrames(1);
        Assert.Equal(0, panel.scrollOffset);
        AssertWholeRowsInside(panel);
    }

    [Fact]
    public void A_toast_waits_behind_an_open_dialog_stays_clear_of_the_build_button_and_plays_its_sound()
    {
        using var screen = new PlayScreenGame();
        var plays = new List<AudioPlay>();
        screen.game.backend.audio.history = plays;
        UIAchievementToast toast = screen.game.engine.FindAnyObjectByType<UIAchievementToast>(includeInactive: true)!;
        // The dialog is open before anything is built, so the toast is held back from the moment
        // it is earned.
        UIDialog.Open(screen.root.upgradesUI!.gameObject);
        screen.RunFrames(15);

        TownBuilds.BuildFocused(1);
        screen.Advance(1.5);
        Assert.False(toast.card!.activeSelf);
        // The sound belongs to the showing, not the earning, so it must stay silent while the
        // toast waits.
        Assert.DoesNotContain(plays, p => p.clip == "achievement");

        screen.DismissDialogs();
        screen.RunFrames(2);
        Assert.True(toast.card.activeSelf);
        Assert.Equal("First brick", toast.nameText!.text);
        Assert.Single(plays, p => p.clip == "achievement");
        RectangleF card = toast.card.GetComponent<RectTransform>()!.screenRect;
        RectangleF build = screen.bottom.buildButton!.GetComponent<RectTransform>()!.screenRect;
        // The card's largest y stays below the button's smallest y, so the two rectangles cannot
        // overlap.
        Assert.True(card.yMax < build.y, $"toast {card} reaches the build button {build}");

        // Taps go through it to the town and the buttons beneath.
        Vector2 onToast = UISpace.FromScreen(screen.ScreenPoint(toast.nameText), screen.game.input.target.screenHeight);
        Graphic? hit = screen.game.engine.FindAnyObjectByType<EventSystem>()!.Raycast(onToast);
        // Hitting nothing at all passes too; only a hit on the toast or one of its children fails.
        Assert.True(hit is null || hit.GetComponentInParent<UIAchievementToast>(includeInactive: true) is null, $"the toast catches taps ({hit?.name})");

        screen.Advance(UIAchievementToast.ShowSeconds + 0.5);
        Assert.False(toast.card.activeSelf);
    }

    [Fact]
    public void An_achievement_earned_with_a_finished_building_waits_for_the_completion_banner_to_go()
    {
        using var screen = new PlayScreenGame();
        UIAchievementToast toast = screen.game.engine.FindAnyObjectByType<UIAchievementToast>(includeInactive: true)!;
        GameObject banner = screen.screenTexts.congratsMessage!;

        // The tick earns the achievements while the last layer's gift dialog still covers the banner.
        screen.bottom.OnBuildClick(screen.house.total);
        // The whole house was built in one click, so the gift dialog and the banner are both
        // pending from here on.
        screen.RunFrames(1);
        screen.Advance(1.5);
        screen.DismissDialogs();
        screen.RunFrames(2);
        Assert.True(banner.activeSelf);
        // With the dialogs gone only the banner is left, so it alone must be enough to hold the
        // toast back.
        Assert.False(toast.card!.activeSelf);

        screen.Tap(banner.GetComponent<Button>()!);
        screen.RunFrames(2);
        Assert.False(banner.activeSelf);
        Assert.True(toast.card.activeSelf);
        Assert.Equal("First brick", toast.nameText!.text);
    }

    /// <summary>
    /// Opens the dialog directly instead of through the trophy button, then waits 15 frames before
    /// handing the panel back.
    /// </summary>
    private static UIStatsPanel Open(PlayScreenGame screen)
    {
        UIStatsPanel panel = screen.game.engine.FindAnyObjectByType<UIStatsPanel>(includeInactive: true)!;
        UIDialog.Open(panel.gameObject);
        screen.RunFrames(15);
        return panel;
    }

    /// <summary>
    /// Achievement cells are objects named by achievement id. An unknown id makes the lookup fail
    /// with an exception rather than return null.
    /// </summary>
    private static GameObject Cell(UIStatsPanel panel, string id) => panel.content!.transform.Find("Achievements")!.Find(id)!.gameObject;

    private static List<string> Texts(UIStatsPanel panel, string id) =>
        Cell(panel, id).GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToList();

    /// <summary>
    /// Rows lie exactly two levels below the content, under one of the tab pages. The child search
    /// skips inactive objects, so only rows on show are measured, with one pixel of tolerance at
    /// either edge.
    /// </summary>
    private static void AssertWholeRowsInside(UIStatsPanel panel)
    {
        RectangleF frame = panel.list!.screenRect;
        RectTransform[] shown = panel.content!.GetComponentsInChildren<RectTransform>().Where(r => r.transform.parent?.parent == panel.content.transform).ToArray();
        // Assert.All passes on an empty array, so a list showing no rows has to be caught here.
        Assert.NotEmpty(shown);
        Assert.All(shown, r => Assert.True(r.screenRect.y >= frame.y - 1 && r.screenRect.yMax <= frame.yMax + 1, $"{r.name} {r.screenRect} outside {frame}"));
    }
}
