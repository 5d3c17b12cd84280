/*
 * Drives taps and keys through a real play screen to check that dialogs take input before the town
 * and the bottom bar do, and how they open and fade. GM.focus, the house's progress and the gold
 * serve as evidence of what got through to the game behind. Closing has two steps: isOpen drops at
 * once, and the object deactivates only after a fade of some frames. Tests therefore run frames
 * wherever they need the fade finished.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

/// <summary>What an open dialog does to the screen behind it, and how the keys reach the top one.</summary>
public class DialogInputTests
{
    [Fact]
    public void An_open_dialog_swallows_taps_on_the_town_and_the_build_controls()
    {
        using var screen = new PlayScreenGame(gold: 100000);
        screen.AddTownInput();
        GM.ClearFocus();
        screen.RunFrames(1);
        Vector2 onHouse = screen.PointOn(screen.house);
        GM.ui.ShowLootbox();
        screen.RunFrames(15);

        screen.game.Click(onHouse);
        Assert.Null(GM.focus);
        screen.DismissDialogs();
        // The same point now focuses the house, which proves that the earlier tap was aimed well
        // and was stopped by the dialog alone.
        screen.game.Click(onHouse);
        Assert.Same(screen.house, GM.focus);
        GM.ui.ShowLootbox();

        screen.RunFrames(1);
        screen.game.Click(onHouse);
        screen.Tap(screen.bottom.buildButton!);
        screen.game.input.PressKey(KeyCode.Space);
        screen.Advance(2);
        screen.game.input.ReleaseKey(KeyCode.Space);
        screen.Key(KeyCode.M);
        // Taps, two seconds of holding space and the M key have together built nothing and changed
        // no gold.
        Assert.Equal((0, 100000L), (screen.house.progress, GM.state.goldCount));

        screen.DismissDialogs();
        // The counterpart of the check above: with the dialog gone, the same key builds a step.
        screen.Key(KeyCode.Space);
        Assert.Equal(1, screen.house.progress);
    }

    [Fact]
    public void Escape_closes_only_the_top_dialog_and_leaves_the_focus_alone()
    {
        using var screen = new PlayScreenGame();
        screen.AddTownInput();
        // Opening order matters: the boost offer comes second and so lies on top, where the first
        // Escape must find it.
        GM.ui.OnOfflineIncome(100, 400);
        GM.ui.OfferBoost(GM.GetSettings().boosts[0], false);
        UIDialog offline = screen.root.offlineIncomeUI!.GetComponent<UIDialog>()!;
        UIDialog offer = screen.root.boostOfferUI!.GetComponent<UIDialog>()!;

        screen.Key(KeyCode.Escape);

        Assert.Equal((true, false), (offline.isOpen, offer.isOpen));
        Assert.Same(screen.house, GM.focus);
        screen.Key(KeyCode.Escape);
        Assert.False(offline.isOpen);
        Assert.Same(screen.house, GM.focus);
        // Once both dialogs have faded out, the next Escape reaches the town and gives up the
        // focus.
        screen.RunFrames(20);
        screen.Key(KeyCode.Escape);
        Assert.Null(GM.focus);
    }

    [Fact]
    public void Escape_closes_the_upgrades_panel_as_its_close_button_does()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);
        screen.AddTownInput();
        GM.ui.OnGoldCountChanged();
        screen.Tap(screen.bottom.upgradesButton!);
        GameObject panel = screen.root.upgradesUI!.gameObject;
        Assert.True(panel.activeSelf);

        screen.Key(KeyCode.Escape);
        screen.RunFrames(20);

        Assert.False(panel.activeSelf);
        // The focus survives, so the Escape that closed the panel was not also handled by the
        // town.
        Assert.Same(screen.house, GM.focus);
    }

    [Fact]
    public void A_dialog_pops_in_and_fades_out_then_deactivates()
    {
        using var screen = new PlayScreenGame();
        GM.ui.OnOfflineIncome(100, 400);
        UIDialog dialog = screen.root.offlineIncomeUI!.GetComponent<UIDialog>()!;
        CanvasGroup fade = dialog.GetComponent<CanvasGroup>()!;
        // Checked before a frame has run: the dialog starts almost transparent and below full
        // size.
        Assert.True(fade.alpha < 0.05f && dialog.window!.transform.localScale.X < 0.9f);

        screen.RunFrames(20);
        Assert.Equal((1f, 1f), (fade.alpha, dialog.window.transform.localScale.X));

        dialog.Close();
        // Three frames land in the middle of the fade, and ten more are enough to end it.
        screen.RunFrames(3);
        Assert.True(dialog.gameObject.activeSelf && fade.alpha < 1f && dialog.isClosing);
        screen.RunFrames(10);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Null(screen.topDialog);
    }

    [Fact]
    public void Reopening_a_dialog_while_it_fades_out_runs_its_opening_again()
    {
        using var screen = new PlayScreenGame();
        GM.ui.ShowLootbox();
        UILootboxController lootbox = screen.root.lootboxUI!.GetComponent<UILootboxController>()!;
        lootbox.OnClose();
        Assert.True(lootbox.GetComponent<UIDialog>()!.isClosing);

        // No frame has run since the close, so the dialog is reopened while it is still active and
        // fading.
        GM.ui.ShowLootbox();

        Assert.True(lootbox.GetComponent<UIDialog>()!.isOpen);
        // Twenty frames outlast a whole fade, so a closing left running would have deactivated the
        // dialog by now.
        screen.RunFrames(20);
        Assert.True(lootbox.gameObject.activeSelf);
    }
}
