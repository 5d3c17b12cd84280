/*
 * Starts the finished town in several window sizes and compares the screen rectangles of the UI
 * with those of the buildings. For each view the order matters: set the focus, let the camera
 * arrive, close the dialogs, lay out the canvases and only then measure. Check does this for the
 * lasting UI gathered by Covers, and Clear for one banner or popup against the focused building.
 * Both add to a list of faults that is asserted empty at the end, so a failing run names all the
 * collisions it found and not just the first.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Input;

/// <summary>
/// In every window shape and at every UI size the bars, the corner panels and the side buttons stand clear of
/// every building of the finished town in the town view, and of each building when it is focused.
/// </summary>
public sealed class WindowShapeFramingTests
{
    /// <summary>
    /// Shapes from upright 9:16 through 16:9 in two resolutions to a very wide 64:27.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void No_button_or_panel_covers_a_building_in_view(int width, int height)
    {
        using TestGame game = FinishedTown(width, height, out Builder[] town);

        var faults = new List<string>();
        foreach (int uiScale in DisplaySettings.UiScaleChoices)
        {
            game.engine.display.SetUiScale(uiScale);
            foreach (Builder b in town)
            {
                GM.SetFocus(b);
                // Three seconds for the camera to reach the building; Check fails if it is still
                // blending by then.
                game.AdvanceGame(3);
                CloseDialogs();
                // A focused view is checked for its own building alone, so the UI may cover the
                // neighbours. The town view below passes the whole array.
                Check(game, width, height, $"{b.name} focused at UI size {uiScale}", [b], faults);
            }

            // The town view frames itself anew when it comes back after the UI changed.
            GM.SetFocus(null);
            game.AdvanceGame(3);
            CloseDialogs();
            Check(game, width, height, $"town view at UI size {uiScale}", town, faults);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_banner_and_the_popups_leave_the_focused_building_clear(int width, int height)
    {
        using TestGame game = FinishedTown(width, height, out Builder[] town);
        UIGameUI ui = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;
        UIScreenTextController texts = ui.screenTextUI!.GetComponent<UIScreenTextController>()!;
        var faults = new List<string>();
        foreach (Builder b in town)
        {
            GM.SetFocus(b);
            game.AdvanceGame(3);
            CloseDialogs();
            // Hidden first, so that the message is shown afresh for this building.
            texts.congratsMessage!.SetActive(false);
            texts.ShowCongratulationsMessage();
            game.AdvanceGame(1);
            // A banner that had already gone would make the overlap check below meaningless.
            Assert.True(texts.congratsMessage.activeInHierarchy, "the banner went by itself");
            Clear(game, width, height, b, "banner", texts.congratsMessage.GetComponent<RectTransform>()!, faults);
            GM.ui.ShowExtraBricksMessage(2);
            // Measures at 10, 20, 30, 40 and 50 frames after the message, so a popup that moves is
            // caught along its way.
            for (int frame = 0; frame < 50; frame += 10)
            {
                game.RunFrames(10);
                // The pool also keeps popups that are not showing, and their rectangles do not
                // count.
                foreach (PopupScreenText popup in texts.pool.Where(p => p.gameObject.activeInHierarchy))
                {
                    Clear(game, width, height, b, "popup", popup.GetComponent<RectTransform>()!, faults);
                }
            }

            texts.congratsMessage.SetActive(false);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Clear(TestGame game, int width, int height, Builder b, string name, RectTransform shown, List<string> faults)
    {
        // Rectangles are read from the last layout, so the canvases are laid out again before
        // measuring.
        UICanvases.LayoutAll(game.engine);
        RectangleF seen = FramingTests.OnScreen(Camera.GetMain(game.engine)!, b.GetComponent<BoxCollider>()!, width, height);
        // An overlap of 4 or less passes, so edges that barely touch are no fault. Check uses the
        // same threshold.
        if (FramingTests.Overlap(seen, shown.screenRect) > 4)
        {
            faults.Add($"{width}x{height}, {b.name} focused: the {name} covers it ({seen} against {shown.screenRect})");
        }
    }

    // The whole town built, the tutorial over and the completion dialogs closed: the layout a long-time player sees.
    private static TestGame FinishedTown(int width, int height, out Builder[] town)
    {
        TestGame game = new TestGame(width: width, height: height).StartFromContent();
        game.AllowWarning("Progress is not being saved");
        town = Town.TownContentTests.TownBuildings(game);
        GM.state.tutorialStage = TutorialStage.Complete;
        TownBuilds.CompleteAll(game.engine);

        // A change of gold lays the top bar's pills out with a figure of the finished town's size.
        GM.state.goldCount += 1;
        // Time for the completions to bring up their dialogs, which are then closed before the
        // test takes over.
        game.AdvanceGame(2);
        CloseDialogs();
        return game;
    }

    private static void CloseDialogs()
    {
        // Dialogs can be stacked, so this repeats until none is on top. It relies on a deactivated
        // dialog leaving UIDialog.top; otherwise the loop would not end.
        while (UIDialog.top is { } dialog)
        {
            dialog.gameObject.SetActive(false);
        }
    }

    private static void Check(TestGame game, int width, int height, string view, Builder[] inView, List<string> faults)
    {
        CameraBrain brain = Camera.GetMain(game.engine)!.GetComponent<CameraBrain>()!;
        // Rectangles taken during a blend would belong to a view between two cameras.
        Assert.False(brain.IsBlending, $"{view}: the camera is still moving");
        UICanvases.LayoutAll(game.engine);
        List<(string name, RectangleF rect)> covers = Covers(game.engine);
        // Guards against an empty pass: if the money button or the boost buttons were missing from
        // the list, the loops below would find no fault with them.
        Assert.Contains(covers, c => c.name == "MoneyClickButton");
        Assert.Contains(covers, c => c.name.StartsWith("BoostButton", StringComparison.Ordinal));
        Camera camera = Camera.GetMain(game.engine)!;
        foreach (Builder b in inView)
        {
            RectangleF seen = FramingTests.OnScreen(camera, b.GetComponent<BoxCollider>()!, width, height);
            foreach ((string name, RectangleF rect) in covers)
            {
                if (FramingTests.Overlap(seen, rect) > 4)
                {
                    faults.Add($"{width}x{height}, {view}: {name} covers {b.name} ({seen} against {rect})");
                }
            }
        }
    }

    // What the play screen draws over the town: the bars where they draw a panel (a wide window's top bar only
    // through its corner panels), the gift bar and every shown side button.
    private static List<(string name, RectangleF rect)> Covers(Engine engine)
    {
        UIGameUI ui = engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;
        var covers = new List<(string, RectangleF)>();
        RectTransform top = ui.topUI!.GetComponent<RectTransform>()!;
        // The pattern also fails when there is no image at all, so a bar without one is judged by
        // its children.
        if (top.GetComponent<UIImage>() is { enabled: true })
        {
            covers.Add(("top bar", top.screenRect));
        }
        else
        {
            // Looks at direct children only. A child counts when it is active and draws an enabled
            // image of its own; a bare layout object covers nothing.
            for (int i = 0; i < top.transform.childCount; i++)
            {
                GameObject child = top.transform.GetChild(i).gameObject;
                if (child.activeInHierarchy && child.GetComponent<UIImage>() is { enabled: true })
                {
                    covers.Add((child.name, child.GetComponent<RectTransform>()!.screenRect));
                }
            }
        }

        covers.Add(("bottom bar", ui.bottomUI!.GetComponent<RectTransform>()!.screenRect));
        if (ui.topUI.giftBar is { } giftBar && giftBar.gameObject.activeInHierarchy)
        {
            covers.Add(("gift bar", giftBar.GetComponent<RectTransform>()!.screenRect));
        }

        foreach (Button button in ui.bottomUI.leftPanel!.GetComponentsInChildren<Button>())
        {
            covers.Add((button.name, button.GetComponent<RectTransform>()!.screenRect));
        }

        // Added on its own, apart from the buttons of the left panel. When absent or hidden it is
        // left out, and Check then fails on its name.
        if (ui.bottomUI.moneyClickButton is { } money && money.gameObject.activeInHierarchy)
        {
            covers.Add((money.name, money.GetComponent<RectTransform>()!.screenRect));
        }

        return covers;
    }
}
