/*
 * Checks how GameLogic moves the tutorial along, both when a stage is applied directly and when
 * Tick looks at the buildings. Results are read in three places: the stage in the game state, the
 * current focus, and the "tutorial" events the test game's analytics collected. Stages a test
 * needs beforehand are written straight to the state, which keeps the event count to those the
 * tick sends.
 */
using Tessary.Platform;

namespace Tessary.Tests.Core.Economy;

public sealed class TutorialTests
{
    [Fact]
    public void Applying_a_stage_stores_it_and_reports_it_with_the_time_since_the_scene_loaded()
    {
        using var f = new LogicFixture();
        // Frames have to pass first, or the reported time would be zero and the last check would
        // fail.
        f.game.RunFrames(30);

        // The logic reads its own game's clock, not whichever engine was made last.
        _ = new Tessary.Platform.Engine(new ManualTimeSource());
        f.logic.ApplyTutorialStage(TutorialStage.MapButton);
        // Makes the fixture's engine current again once the stage was applied under the other one.
        f.game.engine.MakeCurrent();

        Assert.Equal(TutorialStage.MapButton, f.state.tutorialStage);
        Dictionary<string, object>? data = Assert.Single(f.game.analytics.Named("tutorial"));
        Assert.Equal(TutorialStage.MapButton, data!["stage"]);
        // The value is boxed, so its exact type counts: a double or an int with the same number
        // would fail here.
        float time = Assert.IsType<float>(data["time"]);
        Assert.Equal(f.game.engine.clock.timeSinceLevelLoad, time);
        Assert.True(time > 0);
    }

    /// <summary>
    /// With nothing complete the focus goes to B whatever it was before, and with one complete
    /// building it is left alone. Two complete buildings end the tutorial with a single event, and
    /// a stage that is already Complete sends no other.
    /// </summary>
    public static TheoryData<bool[], TutorialStage, string?, TutorialStage, int> Ticks => new()
    {
        // completion by building (A, B, C; C has unlock level 0 too), stage before, focus before,
        // stage after, "tutorial" events
        { [false, false, false], TutorialStage.GoldSec, "Elsewhere", TutorialStage.GoldSec, 0 },
        { [false, false, false], TutorialStage.GoldSec, null, TutorialStage.GoldSec, 0 },
        { [true, false, false], TutorialStage.GoldSec, "Elsewhere", TutorialStage.GoldSec, 0 },
        { [true, true, false], TutorialStage.GoldSec, "Elsewhere", TutorialStage.Complete, 1 },
        { [true, true, true], TutorialStage.Complete, "Elsewhere", TutorialStage.Complete, 0 },
    };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void Each_tick_brings_a_new_player_back_to_the_first_building_and_two_complete_end_the_tutorial(
        bool[] complete, TutorialStage before, string? focusBefore, TutorialStage after, int events)
    {
        using var f = new LogicFixture();
        // The first building of unlock level 0 is B, not the first registered.
        f.AddBuilding("A", unlockLevel: 1, complete: complete[0]);
        // B and C share unlock level 0, so B is chosen for being registered earlier.
        f.AddBuilding("B", complete: complete[1]);
        f.AddBuilding("C", complete: complete[2]);
        var elsewhere = new GameObject("Elsewhere", f.game.engine).AddComponent<Interactable>();
        GM.SetFocus(focusBefore is null ? null : elsewhere);
        f.state.tutorialStage = before;
        int completeCount = complete.Count(c => c);

        f.logic.Tick();

        Assert.Equal(completeCount == 0 ? "B" : focusBefore, GM.focus?.name);
        Assert.Equal(after, f.state.tutorialStage);
        Assert.Equal(events, f.game.analytics.Named("tutorial").Count());
        // The predicate runs over each benefit type, so a tick that offered a free boost of any
        // type would fail.
        Assert.DoesNotContain(Enum.GetValues<BenefitType>(), f.logic.IsFreeBoost);
    }

    [Fact]
    public void Without_buildings_the_tick_leaves_focus_and_stage_alone()
    {
        using var f = new LogicFixture();
        var elsewhere = new GameObject("Elsewhere", f.game.engine).AddComponent<Interactable>();
        GM.SetFocus(elsewhere);

        // No building is complete here either, but there is none to bring the player back to, so
        // the focus must not be cleared.
        f.logic.Tick();

        Assert.Same(elsewhere, GM.focus);
        Assert.Equal(TutorialStage.Start, f.state.tutorialStage);
    }
}
