/*
 * Exercises the bottom bar of the play screen: boost markers, the build price, building by tap and
 * by hold, the buttons each tutorial stage reveals, and the town view's site button. Tests set up
 * a stage or an amount of gold, change the focus or state through the static GM, and read the
 * bar's objects. The bar repaints on a state change and not on a focus change, so many tests add
 * one gold as the trigger before they look. Held input goes through Hold, and game time is moved
 * on by hand with Advance.
 */
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public class BottomBarTests
{
    /// <summary>
    /// The money click marker shows one plus the strength, so 0.5 reads X1.5 and 1.5 reads X2.5.
    /// The brick marker reads X1 at strength 0.5 and is hidden, and reads X2 and shows at strength
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(BenefitType.BrickCrit, 0.5f, false, "X1")]
    [InlineData(BenefitType.BrickCrit, 1f, true, "X2")]
    [InlineData(BenefitType.MoneyClickMultiply, 1f, true, "X2")]
    [InlineData(BenefitType.MoneyClickMultiply, 0.5f, true, "X1.5")]
    [InlineData(BenefitType.MoneyClickMultiply, 1.5f, true, "X2.5")]
    public void Boost_markers_read_the_running_strength(BenefitType type, float strength, bool shown, string text)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);
        Boost boost = GM.GetSettings().GetBoost(type)!;
        // The strength is set before ApplyBoost, so that the boost starts with it.
        boost.values[0] = strength;
        GM.logic.ApplyBoost(boost);

        // Adding gold makes the bar repaint; without it the marker would still show the state from
        // before the boost.
        GM.state.goldCount += 1;

        UIBottomController bar = screen.bottom;
        (GameObject container, Text label) = type == BenefitType.BrickCrit
            ? (bar.buildX2Container!, bar.buildX2Text!)
            : (bar.moneyClickX2Container!, bar.moneyClickX2Text!);
        Assert.Equal((shown, text), (container.activeSelf, label.text));
    }

    /// <summary>
    /// The first build costs 10. With exactly 10 gold the tap builds one step and leaves 0; with 9
    /// the price gets a red tag and the tap changes neither progress nor gold.
    /// </summary>
    [Theory]
    [InlineData(10, "<sprite=0>10", 1, 0)]
    [InlineData(9, "<#FF0000><sprite=0>10", 0, 9)]
    public void The_price_turns_red_one_gold_short_and_a_tap_then_does_nothing(long gold, string price, int progress, long goldAfter)
    {
        using var screen = new PlayScreenGame(gold: gold);

        Assert.Equal(price, screen.bottom.buildCostRich!.text);
        screen.Tap(screen.bottom.buildButton!);

        Assert.Equal((progress, goldAfter), (screen.house.progress, GM.state.goldCount));
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("space")]
    public void Holding_builds_on_a_rhythm_and_stops_when_the_building_completes(string how)
    {
        using var screen = new PlayScreenGame(gold: 100000);
        GM.state.cheatsEnabled = true;
        // Leaves four steps to build, few enough for the three seconds of holding below to finish
        // at one step per half second.
        screen.bottom.OnBuildClick(screen.house.total - 4);
        // An open dialog swallows taps and the build key, so any that the big build raised must go
        // before the hold starts.
        screen.DismissDialogs();
        Hold(screen, how, true);

        screen.Advance(3);

        Assert.True(screen.house.IsBuildComplete());
        Assert.False(screen.bottom.buildButton!.gameObject.activeSelf);
        // Completion itself ends the hold, though the key or mouse button is still physically
        // down.
        Assert.False(screen.bottom.isBuildButtonDown);
        screen.bottom.OnNextClick();
        Builder shed = screen.Building("TestShed");
        Assert.Same(shed, GM.focus);
        // The input is still held while the new building has the focus. Two seconds would give
        // several steps if the old hold carried over, so zero progress shows that a fresh press is
        // needed.
        screen.Advance(2);
        Assert.True(screen.bottom.buildButton.gameObject.activeSelf);
        Assert.Equal(0, shed.progress);
        Hold(screen, how, false);
    }

    [Theory]
    [InlineData("space", true)]
    [InlineData("mouse", true)]
    [InlineData("mouse elsewhere", false)]
    public void A_hold_that_began_before_the_build_button_showed_builds_once_it_shows(string how, bool builds)
    {
        using var screen = new PlayScreenGame(gold: 100000);
        // The button's place is taken while it is still visible, since the next lines hide it.
        System.Numerics.Vector2 buildAt = screen.ScreenPoint(screen.bottom.buildButton!);
        GM.ClearFocus();
        GM.state.goldCount += 1;
        Assert.False(screen.bottom.buildButton!.gameObject.activeSelf);

        if (how == "space")
        {
            screen.game.input.PressKey(KeyCode.Space);
        }
        else
        {
            // The other mouse row presses 400 pixels away from the button, so its hold must not
            // count when the button appears.
            screen.game.input.MoveMouseTo(how == "mouse" ? buildAt : buildAt + new System.Numerics.Vector2(0, 400));
            // One frame lets the pointer arrive before the button goes down there.
            screen.RunFrames(1);
            screen.game.input.PressButton();
        }

        screen.Advance(2);
        GM.SetFocus(screen.house);
        GM.state.goldCount += 1;
        // At a step per half second, 1.6 seconds leave room for three builds, which is the
        // threshold below.
        screen.Advance(1.6);

        int whileHeld = screen.house.progress;
        // For the press elsewhere this only proves fewer than three steps; the flag on the next
        // line is the stricter check that no hold began.
        Assert.Equal(builds, whileHeld >= 3);
        Assert.Equal(builds, screen.bottom.isBuildButtonDown);
        Hold(screen, how == "space" ? how : "mouse", false);
        Assert.False(screen.bottom.isBuildButtonDown);
        screen.Advance(1);
        // Letting go may add one build for the click itself, but a further second must add no
        // more.
        Assert.InRange(screen.house.progress, whileHeld, whileHeld + 1);
    }

    [Fact]
    public void A_short_hold_builds_once_for_the_press_and_once_per_period_after()
    {
        using var screen = new PlayScreenGame(gold: 100000);

        screen.Press(screen.bottom.buildButton!);
        screen.Advance(1.1);
        // Read before the release, because the release adds a build of its own.
        int whileHeld = screen.house.progress;
        screen.Release();

        // One build for the click on release, and the held checks at the steady half-second rhythm.
        Assert.InRange(whileHeld, 2, 3);
        Assert.Equal(whileHeld + 1, screen.house.progress);
    }

    [Fact]
    public void Without_a_focus_back_build_and_next_hide_while_money_and_upgrades_follow_the_stage()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);
        GM.ClearFocus();

        GM.state.goldCount += 1;

        UIBottomController bar = screen.bottom;
        // The flags are joined by or, so this one check fails if even one of the three buttons is
        // visible.
        Assert.False(bar.backButton!.gameObject.activeSelf || bar.buildButton!.gameObject.activeSelf || bar.nextButton!.gameObject.activeSelf);
        Assert.True(bar.moneyClickButton!.gameObject.activeSelf && bar.upgradesButton!.gameObject.activeSelf);
        // Calls the handler directly, since the hidden button cannot be tapped. With no building
        // in focus it logs and returns.
        bar.OnBuildClick();
        Assert.True(screen.log.Contains("No active builder: the build button builds nothing."));
    }

    /// <summary>
    /// Back appears from the MapButton stage on, money and upgrades together from MoneyClick on.
    /// GoldBoost is the row before either step.
    /// </summary>
    [Theory]
    [InlineData(TutorialStage.GoldBoost, false, false, false)]
    [InlineData(TutorialStage.MapButton, true, false, false)]
    [InlineData(TutorialStage.MoneyClick, true, true, true)]
    [InlineData(TutorialStage.BrickBoost, true, true, true)]
    [InlineData(TutorialStage.Complete, true, true, true)]
    public void The_tutorial_reveals_back_money_and_upgrades_buttons(TutorialStage stage, bool back, bool money, bool upgrades)
    {
        using var screen = new PlayScreenGame(stage);

        UIBottomController bar = screen.bottom;
        Assert.Equal((back, money, upgrades), (bar.backButton!.gameObject.activeSelf, bar.moneyClickButton!.gameObject.activeSelf, bar.upgradesButton!.gameObject.activeSelf));
    }

    [Fact]
    public void A_focused_car_keeps_the_build_and_next_buttons_as_they_were()
    {
        using var screen = new PlayScreenGame(TutorialStage.MapButton);
        // An Interactable that is not a building: the repaint must keep the build and next buttons
        // as the house left them, yet still show back.
        GM.SetFocus(new GameObject("Car", screen.game.engine).AddComponent<Interactable>());

        GM.state.goldCount += 1;

        Assert.True(screen.bottom.buildButton!.gameObject.activeSelf);
        Assert.False(screen.bottom.nextButton!.gameObject.activeSelf);
        Assert.True(screen.bottom.backButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_button_leaves_the_building_and_reports_the_map_click()
    {
        using var screen = new PlayScreenGame(TutorialStage.MapButton);

        screen.Tap(screen.bottom.backButton!);

        Assert.Null(GM.focus);
        Assert.Single(screen.game.analytics.Named("map_button_click"));
    }

    /// <summary>
    /// Starts or ends a hold. Any value of how other than "space" means the mouse, which is pressed
    /// on the build button, so that button must be visible when down is true. The key gets one
    /// frame so that the game sees the change.
    /// </summary>
    private static void Hold(PlayScreenGame screen, string how, bool down)
    {
        if (how == "space")
        {
            if (down)
            {
                screen.game.input.PressKey(KeyCode.Space);
            }
            else
            {
                screen.game.input.ReleaseKey(KeyCode.Space);
            }

            screen.RunFrames(1);
        }
        else if (down)
        {
            screen.Press(screen.bottom.buildButton!);
        }
        else
        {
            screen.Release();
        }
    }

    [Fact]
    public void The_town_view_names_the_next_building_and_how_far_it_is_and_pressing_it_focuses_it()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);
        screen.house.Build(screen.house.total / 4);
        GM.SetFocus(null);
        GM.state.goldCount += 1;
        screen.RunFrames(1);

        UIBottomController bar = screen.bottom;
        Assert.True(bar.siteButton!.gameObject.activeInHierarchy);
        // Whole percent, rounded down, with 100L keeping the product out of int overflow. A total
        // of 50 would give 50 / 4 = 12 steps and 24 %.
        int percent = (int)(screen.house.progress * 100L / screen.house.total);
        Assert.Equal($"{screen.house.name}: {percent} %", bar.siteLabel!.text);

        bar.siteButton.onClick.Invoke();
        GM.state.goldCount += 1;
        screen.RunFrames(1);
        Assert.Same(screen.house, GM.focus);
        Assert.False(bar.siteButton.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Once_the_whole_town_stands_the_town_view_says_so_and_pressing_it_says_more_are_coming()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);
        TownBuilds.CompleteAll(screen.game.engine);
        screen.DismissDialogs();
        GM.SetFocus(null);
        GM.state.goldCount += 1;
        screen.RunFrames(1);
        // Dialogs are cleared again after the frame, so the open dialog found at the end can only
        // come from pressing the site button.
        screen.DismissDialogs();

        UIBottomController bar = screen.bottom;
        Assert.True(bar.siteButton!.gameObject.activeInHierarchy);
        Assert.Equal("The whole town stands!", bar.siteLabel!.text);
        Assert.Equal("New buildings are on their way", bar.siteHint!.GetComponent<Text>()!.text);

        bar.siteButton.onClick.Invoke();
        screen.RunFrames(1);
        Assert.True(UIDialog.isAnyOpen);
    }
}
