/*
 * Exercises the tap-and-hold hint on the build button and the rules by which the tutorial stage
 * moves on. ShowHint puts the hint up by applying its stage directly; tests then press, wait and
 * release, and check whether it hides and gives its button listeners back. The remaining tests
 * cover stage setters, which depend on scene time, and the free boost offers, with the analytics
 * log showing whether a stage change was reported. Time passes only when a test advances it, so
 * the durations are exact inputs.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class TutorialHintTests
{
    /// <summary>
    /// The needed hold lies between 1.9 and 2.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(1.9, true)]
    [InlineData(2.5, false)]
    public void The_hint_hides_once_the_build_button_is_held_long_enough(double held, bool stillShown)
    {
        using var screen = new PlayScreenGame(TutorialStage.Start, gold: 100000);
        GameObject hint = ShowHint(screen);

        screen.Press(screen.bottom.buildButton!);
        screen.Advance(held);
        screen.Release();

        Assert.Equal(stillShown, hint.activeSelf);
        // Waiting after the release must change nothing, since the length of the hold alone
        // decides.
        screen.Advance(2);
        Assert.Equal(stillShown, hint.activeSelf);
    }

    [Fact]
    public void After_a_short_press_the_hint_still_hides_at_the_latest_thirty_seconds_later()
    {
        using var screen = new PlayScreenGame(TutorialStage.Start, gold: 100000);
        GameObject hint = ShowHint(screen);
        screen.Tap(screen.bottom.buildButton!);

        // 29 seconds after the tap the hint is still up; 1.5 more make 30.5, just past the limit.
        screen.Advance(29);
        Assert.True(hint.activeSelf);
        screen.Advance(1.5);

        Assert.False(hint.activeSelf);
        // Running out of time hides the hint but leaves the tutorial at the same stage.
        Assert.Equal(TutorialStage.TapAndHold, GM.state.tutorialStage);
    }

    [Fact]
    public void A_release_with_no_press_recorded_counts_as_a_long_hold()
    {
        using var screen = new PlayScreenGame();
        GameObject hint = ShowHint(screen);

        // The release handler is called with no press before it, which must hide the hint rather
        // than fail or leave it up.
        hint.GetComponent<UITapAndHoldTutorial>()!.BuildButtonUp();

        Assert.False(hint.activeSelf);
        // The hint adds two listeners while shown; with them removed, the button is back to two
        // triggers.
        Assert.Equal(2, screen.bottom.buildButton!.GetComponent<EventTrigger>()!.triggers.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_showing_of_the_hint_takes_its_listeners_off_the_build_button_when_it_ends(bool hiddenWithItsScreen)
    {
        using var screen = new PlayScreenGame(TutorialStage.Start, gold: 100000);
        EventTrigger trigger = screen.bottom.buildButton!.GetComponent<EventTrigger>()!;
        int authored = trigger.triggers.Count;
        GameObject hint = ShowHint(screen);

        // Shown a second time after being put away unfinished, once with its own object and once with a parent.
        GameObject hidden = hiddenWithItsScreen ? hint.transform.parent!.gameObject : hint;
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.True(hint.activeInHierarchy);
        // Hiding must already have removed the first pair of listeners. Had they stayed, the
        // second showing would bring the count to authored + 4.
        Assert.Equal(authored + 2, trigger.triggers.Count);

        screen.Press(screen.bottom.buildButton!);
        screen.Advance(2.5);
        screen.Release();
        Assert.False(hint.activeSelf);
        Assert.Equal(authored, trigger.triggers.Count);

        // Clearing the log keeps earlier warnings out of the check on this last tap.
        screen.log.Clear();
        screen.Tap(screen.bottom.buildButton!);
        Assert.DoesNotContain(screen.log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Holding_space_teaches_the_hint_like_a_finger()
    {
        using var screen = new PlayScreenGame(TutorialStage.Start, gold: 100000);
        GameObject hint = ShowHint(screen);

        screen.game.input.PressKey(KeyCode.Space);
        screen.Advance(2.5);
        screen.game.input.ReleaseKey(KeyCode.Space);
        // The key release needs one more frame to be noticed.
        screen.RunFrames(1);

        Assert.False(hint.activeSelf);
        Assert.True(screen.house.progress >= 5);
    }

    /// <summary>
    /// 2.9 and 3.1 seconds bracket the three-second limit. The last two rows show that a setter
    /// neither moves the tutorial back from a later stage nor reports a stage already reached.
    /// </summary>
    [Theory]
    [InlineData(1.0, TutorialStage.Start, TutorialStage.GoldSec, TutorialStage.Start)]
    [InlineData(2.9, TutorialStage.Start, TutorialStage.GoldSec, TutorialStage.Start)]
    [InlineData(3.1, TutorialStage.Start, TutorialStage.GoldSec, TutorialStage.GoldSec)]
    [InlineData(3.1, TutorialStage.MoneyClick, TutorialStage.MapButton, TutorialStage.MoneyClick)]
    [InlineData(3.1, TutorialStage.MapButton, TutorialStage.MapButton, TutorialStage.MapButton)]
    public void A_stage_setter_moves_the_tutorial_forward_only_after_the_first_three_seconds(
        double shownAt, TutorialStage current, TutorialStage setter, TutorialStage expected)
    {
        using var game = new TestGame();
        GameObject? marker = null;
        GameObject? atLoad = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            // This setter is active from scene load. The stage is assigned again below, so if it
            // did act, the extra analytics event would give it away.
            atLoad = scene.CreateRoot("AtLoad");
            atLoad.AddComponent<TutorialStageSetter>().stage = TutorialStage.Complete;
            // Created inactive, so its setter waits until the test activates the object at the
            // chosen time.
            marker = scene.CreateRoot("Marker", active: false);
            marker.AddComponent<TutorialStageSetter>().stage = setter;
        });
        GM.state.tutorialStage = current;

        game.AdvanceSceneTimeTo(shownAt);
        marker!.SetActive(true);

        Assert.Equal(expected, GM.state.tutorialStage);
        Assert.Equal(expected != current ? 1 : 0, game.analytics.Named("tutorial").Count());
    }

    [Fact]
    public void The_authored_pacing_starts_the_tap_and_hold_hint_a_few_seconds_into_a_new_game()
    {
        using var game = new TestGame().StartFromContent("PlayScreenTest");
        UIGameUI root = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;

        // Uses the timing stored in the real scene: nothing has happened at 3.5 seconds, and the
        // hint is up by 4.5.
        game.AdvanceSceneTimeTo(3.5);
        Assert.Equal(TutorialStage.Start, GM.state.tutorialStage);
        game.AdvanceSceneTimeTo(4.5);

        Assert.Equal(TutorialStage.TapAndHold, GM.state.tutorialStage);
        Assert.True(root.screenTextUI!.tapAndHoldTutorial!.activeSelf);
    }

    [Theory]
    [InlineData(TutorialStage.GoldBoost, 0, TutorialStage.MapButton)]
    [InlineData(TutorialStage.MoneyClick, 1, TutorialStage.BrickBoost)]
    public void Taking_the_free_boost_on_offer_moves_the_tutorial_to_the_stage_its_marker_teaches(
        TutorialStage offered, int button, TutorialStage next)
    {
        using var screen = new PlayScreenGame(TutorialStage.GoldSec);
        screen.bottom.OnBuildClick(8);
        screen.DismissDialogs();
        GM.logic.ApplyTutorialStage(offered);
        GM.ui.OnGoldCountChanged();
        screen.RunFrames(1);

        // This tap only brings up the offer; the boost is taken with the free button inside it.
        screen.Tap(screen.bottom.boosts[button]);
        screen.RunFrames(20);
        screen.Tap(screen.root.boostOfferUI!.freeButton!);
        screen.Advance(1.5);

        Assert.Equal(next, GM.state.tutorialStage);
        // Counting the events for this one stage shows that it was reported once, whatever other
        // stages were logged.
        Assert.Equal(1, screen.game.analytics.Named("tutorial").Count(e => (TutorialStage)e!["stage"] == next));
    }

    /// <summary>
    /// Applies the stage by hand, so tests need not wait for the scene's own pacing, and confirms
    /// that the hint is up before a test relies on it.
    /// </summary>
    private static GameObject ShowHint(PlayScreenGame screen)
    {
        GM.logic.ApplyTutorialStage(TutorialStage.TapAndHold);
        screen.RunFrames(1);
        GameObject hint = screen.screenTexts.tapAndHoldTutorial!;
        Assert.True(hint.activeSelf);
        return hint;
    }
}
