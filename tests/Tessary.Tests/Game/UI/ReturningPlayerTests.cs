/*
 * Plays a town part of the way, copies its save and starts a second game on the copy to see which
 * building gets the focus. A separate test checks that the tap-and-hold hint follows the build
 * button, hiding when the focus is cleared and returning with it.
 */
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>A player who comes back to a town left mid-building finds their way on, and the hint never points at a missing button.</summary>
public class ReturningPlayerTests
{
    /// <summary>
    /// The house has 32 bricks and the shed 8. With 0 and 5 the house is still unfinished and wins
    /// although the shed was built on last; with 32 and 8 nothing is left, so there is no focus and
    /// no build button.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "TestHouse")]
    [InlineData(32, 0, "TestShed")]
    [InlineData(32, 3, "TestShed")]
    [InlineData(32, 8, null)]
    public void A_relaunch_brings_the_player_back_to_the_unfinished_building(int houseBricks, int shedBricks, string? focused)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessary-returning-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new PlayScreenGame(TutorialStage.MapButton))
            {
                first.bottom.OnBuildClick(houseBricks);
                first.RunFrames(1);
                if (shedBricks > 0)
                {
                    GM.SetFocus(first.Building("TestShed"));
                    first.bottom.OnBuildClick(shedBricks);
                }

                // The bricks must be in the save file before it is copied, and the copy is taken
                // while the first game is still open.
                first.Advance(1.5);
                File.Copy(first.game.saveFile, Path.Combine(Directory.CreateDirectory(dir).FullName, "state.json"));
            }

            using var game = new TestGame(dir).StartFromContent("PlayScreenTest");
            UIGameUI root = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;
            game.AdvanceGame(1.1);

            Assert.Equal(focused, (GM.focus as Builder)?.name);
            Assert.Equal(focused is not null, root.bottomUI!.buildButton!.gameObject.activeSelf);
            Assert.False(root.comingSoonUI!.activeSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_hold_hint_is_out_of_sight_while_the_build_button_is_away()
    {
        // This much gold is far above the layer costs of 10 to 90, so a lack of money cannot be
        // what hides the hint.
        using var screen = new PlayScreenGame(TutorialStage.Start, gold: 100000);
        GM.logic.ApplyTutorialStage(TutorialStage.TapAndHold);
        screen.RunFrames(1);
        UITapAndHoldTutorial hint = screen.screenTexts.tapAndHoldTutorial!.GetComponent<UITapAndHoldTutorial>()!;
        Assert.True(hint.isShowing);

        GM.ClearFocus();
        GM.state.goldCount += 1;
        screen.RunFrames(1);
        Assert.False(hint.isShowing);

        GM.SetFocus(screen.house);
        GM.state.goldCount += 1;
        screen.RunFrames(1);
        Assert.True(hint.isShowing);
    }
}
