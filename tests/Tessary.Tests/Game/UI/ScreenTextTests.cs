/*
 * Tests the messages drawn over the play screen: the pooled "+N" popups, the congratulations after
 * a building is complete, and the ShowText call that only logs. Popups are requested through GM.ui
 * or by building several bricks, then looked up in the controller's pool, where an active object
 * is one in use. The congratulations test completes the house, clears the gift dialog that covers
 * the message, and then tries one way of dismissing it per row.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class ScreenTextTests
{
    /// <summary>
    /// The colour index is the brick count less one, and falls back to 0 when the array has no such
    /// entry: 2 bricks give 1, but 0 with a single colour, and 9 bricks would need index 8 of 5.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(9, 5, 0)]
    [InlineData(1, 5, 0)]
    public void An_extra_brick_popup_takes_its_colour_by_count(int bricks, int colours, int entry)
    {
        using var screen = new PlayScreenGame();
        UIScreenTextController texts = screen.screenTexts;
        texts.extraBricksMessagesColors = texts.extraBricksMessagesColors.Take(colours).ToArray();

        GM.ui.ShowExtraBricksMessage(bricks);

        PopupScreenText popup = Assert.Single(texts.pool, p => p.gameObject.activeSelf);
        Assert.Equal("+" + bricks, popup.text!.text);
        Assert.Equal(texts.extraBricksMessagesColors[entry], popup.text.color);
    }

    [Fact]
    public void A_build_of_three_bricks_shows_plus_two_and_a_full_pool_drops_the_message()
    {
        using var screen = new PlayScreenGame();
        UIScreenTextController texts = screen.screenTexts;

        screen.house.Build(3);
        // The build has already taken the first popup, showing 3 - 1 = 2 extra bricks, so filling
        // starts at 1. After this no popup is free, and the "+4" below is dropped instead of
        // replacing one.
        for (int i = 1; i < texts.pool.Count; i++)
        {
            GM.ui.ShowExtraBricksMessage(1);
        }

        Assert.Equal("+2", texts.pool[0].text!.text);
        Assert.All(texts.pool, p => Assert.True(p.gameObject.activeSelf));
        GM.ui.ShowExtraBricksMessage(4);
        Assert.DoesNotContain(texts.pool, p => p.text!.text == "+4");

        screen.Advance(texts.extraBricksMessageLifetime + 0.1);
        Assert.DoesNotContain(texts.pool, p => p.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("tap on it")]
    [InlineData("tap anywhere")]
    [InlineData("next")]
    [InlineData("time")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Escape")]
    public void The_congratulations_go_on_a_tap_anywhere_on_next_on_a_key_and_by_themselves(string how)
    {
        using var screen = new PlayScreenGame();
        GameObject message = screen.screenTexts.congratsMessage!;

        screen.bottom.OnBuildClick(screen.house.total);
        screen.RunFrames(1);

        // The gift dialog of the last layer covers it: it neither times out nor takes the dialog's taps.
        screen.Advance(6);
        Assert.True(message.activeSelf);
        screen.DismissDialogs();
        screen.RunFrames(1);
        Assert.True(message.activeSelf);

        switch (how)
        {
            case "tap on it":
                screen.Tap(message.GetComponent<Button>()!);
                break;
            case "tap anywhere":
                // Near the left edge at half height, so the tap does not depend on hitting the
                // message.
                screen.game.Click(new System.Numerics.Vector2(20, screen.game.engine.input.screenHeight / 2f));
                break;
            case "next":
                // Pressed from the keyboard or a script, not by a tap that would hide it anyway.
                screen.bottom.nextButton!.onClick.Invoke();
                screen.RunFrames(1);
                Assert.Same(screen.Building("TestShed"), GM.focus);
                break;
            case "Enter" or "Space" or "Escape":
                screen.Key(Enum.Parse<KeyCode>(how));
                break;
            default:
                // Uncovered, the message is still there after 3 s and gone by 4.2 s, counted from
                // the dialog's removal.
                screen.Advance(3);
                Assert.True(message.activeSelf);
                screen.Advance(1.2);
                break;
        }

        Assert.False(message.activeSelf);
    }

    [Fact]
    public void ShowText_is_not_implemented_and_says_so()
    {
        using var screen = new PlayScreenGame();
        screen.game.ExpectLog("Intentionally not implemented");

        GM.ui.ShowText("hello", System.Numerics.Vector3.Zero);

        // PlayScreenGame clears the log once it is set up, so the warning must be the only entry.
        LogEntry line = Assert.Single(screen.log.Entries);
        Assert.Equal(("Intentionally not implemented: ShowText \"hello\" at <0, 0, 0>.", LogLevel.Warning), (line.Message, line.Level));
    }
}
