/*
 * Checks how presses, touches and keys on a small TapTown turn into focus, build and interact
 * calls. The town's objects write what happens to them into a shared journal, so a test can
 * compare the whole sequence, and GM.focus shows where it ended. Input goes through the game's
 * input source and takes effect as frames run.
 */
using System.Numerics;
using Tessary.Platform;
using Xunit;

namespace Tessary.Tests.Input;

public sealed class TapTests
{
    // The tap threshold on a 1080-pixel-wide screen is 2.7 pixels in each direction, strictly.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 0f, true)]
    [InlineData(0f, -2f, true)]
    [InlineData(2f, 2f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(0f, 3f, false)]
    [InlineData(-3f, 1f, false)]
    public void Mouse_release_is_a_tap_only_within_the_threshold(float dx, float dy, bool tap)
    {
        using var town = new TapTown();
        Vector2 at = TapTown.ScreenPointOf(town.left);

        town.MouseDrag(at, at + new Vector2(dx, dy));

        Assert.Equal(tap ? ["focus Left"] : [], town.journal);
        Assert.Equal(tap ? town.left : null, GM.focus);
    }

    // Only one frame's movement is measured, so a slow slide stays a tap.
    [Theory]
    [InlineData(2f, 1, true)]
    [InlineData(2f, 6, true)]
    [InlineData(3f, 1, false)]
    public void Touch_is_a_tap_unless_one_frame_moves_past_the_threshold(float step, int steps, bool tap)
    {
        using var town = new TapTown();
        // Starts half the slide to the left so the path is centred on the building: six steps of 2
        // pixels run from 6 left of it to 6 right, and a miss cannot be the reason for a failed
        // tap.
        Vector2 at = TapTown.ScreenPointOf(town.left) - new Vector2(step * steps * 0.5f, 0);

        town.TouchDrag(at, new Vector2(step, 0), steps);

        Assert.Equal(tap ? ["focus Left"] : [], town.journal);
    }

    [Fact]
    public void Press_that_begins_on_the_UI_never_taps_the_town()
    {
        using var town = new TapTown();
        Vector2 building = TapTown.ScreenPointOf(town.left);
        var onBar = new Vector2(building.X, TapTown.UIBarBottom + 10);

        // The finger slides slowly off the bar and lifts over the building.
        int steps = (int)((onBar.Y - building.Y) / 2f);
        town.TouchDrag(onBar, new Vector2(0, -2f), steps);
        Assert.Empty(town.journal);

        // A click on the bar is the bar's, whatever lies behind it.
        town.game.input.SetTouches();
        town.MouseDrag(onBar, onBar);
        Assert.Empty(town.journal);

        // Nor does a press dragged off the bar and released over the building.
        town.MouseDrag(onBar, building);
        Assert.Empty(town.journal);
        Assert.Null(GM.focus);

        // The next press that starts on the town is a tap again.
        town.MouseDrag(building, building);
        Assert.Equal(["focus Left"], town.journal);
    }

    [Fact]
    public void First_tap_focuses_a_building_the_second_builds_and_other_buildings_wait()
    {
        using var town = new TapTown();

        town.MouseTap(town.left);
        town.MouseTap(town.left);
        town.MouseTap(town.right);
        town.MouseTap(town.car);
        town.game.input.TapKey(KeyCode.Escape);
        town.game.RunFrames(1);
        town.MouseTap(town.car);
        town.MouseTap(town.right);

        // The tap on Right while Left has the focus leaves no entry, whereas the car responds both
        // during the focus and after Escape. Once Left is defocused, Right can be focused.
        Assert.Equal(
            ["focus Left", "build Left", "interact Car", "defocus Left", "interact Car", "focus Right"],
            town.journal);
        Assert.Same(town.right, GM.focus);
    }

    [Fact]
    public void Escape_leaves_a_focus_that_is_not_a_building_alone()
    {
        using var town = new TapTown();
        // Set directly, since tapping the car interacts with it and does not focus it.
        GM.SetFocus(town.car);

        town.game.input.TapKey(KeyCode.Escape);
        town.game.RunFrames(1);

        Assert.Same(town.car, GM.focus);
    }

    [Fact]
    public void Taps_on_empty_ground_do_nothing()
    {
        using var town = new TapTown();

        town.MouseDrag(new Vector2(5, 5), new Vector2(5, 5));

        Assert.Empty(town.journal);
        Assert.Null(GM.focus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cheat_key_flips_the_cheat_flag_and_refreshes_the_UI_each_time_only_in_a_run_with_cheats(bool allowed)
    {
        using var town = new TapTown();
        // The flag is static and outlives a single town, so each row sets it for itself.
        InputController.cheatKeyAllowed = allowed;
        // Taken as the reference, so the test does not depend on whether cheats start on or off.
        bool before = GM.state.cheatsEnabled;

        town.game.input.TapKey(KeyCode.F9);
        town.game.RunFrames(1);
        Assert.Equal(allowed ? !before : before, GM.state.cheatsEnabled);
        Assert.Equal(allowed ? !before : before, town.cheatPanel.activeSelf);

        town.game.input.TapKey(KeyCode.F9);
        town.game.RunFrames(1);
        // The second press undoes the first where the key is allowed; where it is not, nothing has
        // changed, so both rows end at the starting value.
        Assert.Equal(before, GM.state.cheatsEnabled);
        Assert.Equal(before, town.cheatPanel.activeSelf);
    }
}
