/*
 * Covers what the player sees when saving or loading goes wrong. One test makes writes fail under
 * a running game and expects a warning until a later save succeeds. The other starts on an
 * unreadable save with a backup beside it, then presses one of the two dialog buttons and checks
 * which gold count the game goes on with.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public sealed class SaveStatusTests
{
    [Fact]
    public void The_warning_stays_while_saves_fail_and_goes_when_one_works()
    {
        using var screen = new PlayScreenGame();
        screen.game.ExpectLog("Save failed, retrying every second: No space left on device");
        var disk = new FaultyFileSystem();
        // The faulty file system goes in after the game has started, so loading is not affected
        // and the warning begins hidden.
        AppFiles.fileSystem = disk;
        UISaveStatus status = screen.game.engine.FindAnyObjectByType<UISaveStatus>(includeInactive: true)!;
        Assert.False(status.warning!.activeInHierarchy);

        disk.Fail(FileOp.Write, () => new IOException("No space left on device", 28));
        // Saves are retried every second, so two seconds include a failed attempt, and one second
        // after Heal is enough for the attempt that clears the warning.
        screen.Advance(2.0);
        Assert.True(status.warning.activeInHierarchy);
        Assert.Equal("Progress is not being saved: the disk is full", status.warningText!.text);

        disk.Heal();
        screen.Advance(1.0);
        Assert.False(status.warning.activeInHierarchy);
    }

    /// <summary>
    /// Restoring brings back the 222 gold of the backup; keeping the new game leaves its 50.
    /// </summary>
    [Theory]
    [InlineData("RestoreButton", 222L)]
    [InlineData("NewGameButton", 50L)]
    public void After_a_damaged_save_the_player_restores_the_backup_or_keeps_the_new_game(string button, long gold)
    {
        using var game = new TestGame();
        string backups = Path.Combine(game.dataDir, SaveStore.BackupFolderName);
        Directory.CreateDirectory(backups);
        File.WriteAllText(Path.Combine(backups, "state-20260102T000000000Z.json"), "{\"goldCount\":222,\"tutorialStage\":7}");
        // This JSON breaks off before its value, so it cannot be parsed. Both it and the backup
        // must be on disk before the game starts, because the offer comes from loading.
        game.WriteSave("{\"goldCount\":");
        game.StartFromContent("PlayScreenTest");
        game.AdvanceGame(3.5);
        UISaveStatus status = game.engine.FindAnyObjectByType<UISaveStatus>(includeInactive: true)!;
        Assert.True(status.restoreDialog!.activeInHierarchy);
        Assert.StartsWith("Your save could not be read, so a new game has started. Restore the backup from ", status.restoreText!.text);

        Button pressed = status.restoreDialog.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == button);
        game.Click(ScreenPoint(game, pressed));
        game.RunFrames(1);

        Assert.False(status.restoreDialog.activeInHierarchy);
        Assert.Equal(gold, GM.state.goldCount);
        // Either answer uses up the offer, so it is gone from the store as well as from the
        // screen.
        Assert.Null(GM.state.store.restoreOffer);
    }

    private static System.Numerics.Vector2 ScreenPoint(TestGame game, Component widget)
    {
        UICanvases.LayoutAll(game.engine);
        RectangleF r = widget.GetComponent<RectTransform>()!.screenRect;
        return UISpace.ToScreen(new System.Numerics.Vector2(r.x + (r.width / 2), r.y + (r.height / 2)), game.engine.input.screenHeight);
    }
}
