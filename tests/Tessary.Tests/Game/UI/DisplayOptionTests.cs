/*
 * Checks the display settings from the player's side: the rows that step through choices, the
 * frame rate counter, and the UI size's effect on the canvas. The rows write to the engine's
 * display settings, whose version number rises with each change. The other tests change a setting
 * or press a key, then run a frame or more before reading the screen, because the effect arrives
 * with the next frame.
 */
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

/// <summary>The settings panel's display rows: each steps through its choices both ways and shows the current one.</summary>
public class DisplayOptionTests
{
    /// <summary>
    /// Each list starts with the choice after the first step, not the starting one. UI size starts
    /// at Auto and the frame cap at 60 fps, so one step forward gives 75 % and Unlimited. Both wrap
    /// round at their ends.
    /// </summary>
    [Theory]
    [InlineData(DisplayOption.UiScale, 1, new[] { "75 %", "100 %", "125 %", "150 %", "Auto", "75 %" })]
    [InlineData(DisplayOption.UiScale, -1, new[] { "150 %", "125 %", "100 %", "75 %", "Auto" })]
    [InlineData(DisplayOption.FrameRateCap, 1, new[] { "Unlimited", "30 fps", "60 fps" })]
    [InlineData(DisplayOption.FrameRateCap, -1, new[] { "30 fps", "Unlimited", "60 fps" })]
    [InlineData(DisplayOption.Fullscreen, 1, new[] { "ON", "OFF" })]
    public void A_display_row_steps_through_its_choices_and_shows_each(DisplayOption option, int direction, string[] shown)
    {
        using var screen = new PlayScreenGame();
        screen.root.settingsUI!.gameObject.SetActive(true);
        screen.game.RunFrames(1);
        // Single also fails if the panel holds no row for the option, or more than one.
        UIDisplayOption row = screen.root.settingsUI!.GetComponentsInChildren<UIDisplayOption>().Single(r => r.option == option);
        int versionBefore = screen.game.engine.display.version;

        var seen = new List<string>();
        foreach (string _ in shown)
        {
            if (direction > 0)
            {
                row.Next();
            }
            else
            {
                row.Previous();
            }

            seen.Add(row.label!.text);
        }

        Assert.Equal(shown, seen);
        // Each step must raise the version exactly once, including those that wrap round.
        Assert.Equal(versionBefore + shown.Length, screen.game.engine.display.version);
    }

    /// <summary>
    /// F3 toggles the counter, so two presses cancel out. With cheats on it shows whatever F3 did.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    public void The_frame_rate_shows_after_F3_and_in_cheat_mode(int f3Presses, bool cheats, bool shown)
    {
        using var screen = new PlayScreenGame();
        GM.state.cheatsEnabled = cheats;
        for (int i = 0; i < f3Presses; i++)
        {
            // Press and release get a frame each, so that repeated presses are seen as separate
            // ones.
            screen.game.input.PressKey(KeyCode.F3);
            screen.game.RunFrames(1);
            screen.game.input.ReleaseKey(KeyCode.F3);
            screen.game.RunFrames(1);
        }

        // A second of game time gives the counter frames to measure; the pattern below then
        // accepts 60 to 69.
        screen.game.AdvanceGame(1);
        GameObject counter = screen.root.GetComponentInChildren<FPSCounter>(includeInactive: true)!.gameObject;
        Assert.Equal(shown, counter.activeInHierarchy);
        if (shown)
        {
            Assert.Matches(@"^6\d FPS$", counter.GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void A_chosen_ui_size_reaches_the_play_screen_on_the_next_frame()
    {
        using var screen = new PlayScreenGame();
        Canvas canvas = screen.root.GetComponent<Canvas>()!;
        Assert.Equal(0.5f, canvas.scaleFactor, 3);

        screen.game.engine.display.SetUiScale(75);
        screen.game.RunFrames(1);

        // 75 % of the starting factor: 0.5 x 0.75 = 0.375, compared to three decimals.
        Assert.Equal(0.375f, canvas.scaleFactor, 3);
    }
}
