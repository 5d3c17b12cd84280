/*
 * Checks when the save store makes and drops backups, and how it offers one when the save itself
 * cannot be used. Files are put in the data folder before StartWith, because the store examines
 * them while loading, and GM.ResetState serves as a further launch. ListBackups returns the oldest
 * first, so index ^1 is the newest.
 */
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

public sealed class SaveBackupTests
{
    [Fact]
    public void Every_launch_and_every_ten_minutes_of_play_back_up_the_save_keeping_the_newest_five()
    {
        using var game = new TestGame();
        game.WriteSave("{\"goldCount\":100}");
        game.StartWith(TestSettings.Create());
        string first = Assert.Single(GM.state.store.ListBackups());
        Assert.Equal("{\"goldCount\":100}", File.ReadAllText(first));

        GM.state.goldCount = 200;
        game.AdvanceGame(SaveStore.BackupIntervalSeconds);
        Assert.Equal(2, GM.state.store.ListBackups().Length);
        Assert.Contains("\"goldCount\":200", File.ReadAllText(GM.state.store.ListBackups()[^1]));

        // Two backups exist already and six launches add six, so eight are cut down to
        // BackupsKept. Moving the clock a second each time keeps their timestamps apart.
        for (int launch = 0; launch < 6; launch++)
        {
            game.AdvanceWallClock(1);
            GM.ResetState();
        }

        string[] kept = GM.state.store.ListBackups();
        Assert.Equal(SaveStore.BackupsKept, kept.Length);
        Assert.DoesNotContain(first, kept);
        // Replace evens out a launch count of 7 in the backup against 8 in the save; the rest of
        // the text has to match exactly.
        Assert.Equal(game.ReadSave(), File.ReadAllText(kept[^1]).Replace("\"timesLaunched\":7,", "\"timesLaunched\":8,"));
    }

    [Fact]
    public void A_save_that_cannot_be_used_offers_the_newest_readable_backup_and_restores_it()
    {
        using var game = new TestGame();
        string backups = Path.Combine(game.dataDir, SaveStore.BackupFolderName);
        Directory.CreateDirectory(backups);
        File.WriteAllText(Path.Combine(backups, "state-20260101T000000000Z.json"), "{\"goldCount\":111}");
        File.WriteAllText(Path.Combine(backups, "state-20260102T000000000Z.json"), "{\"goldCount\":222}");
        // The newest file by name is broken, so the offer has to pass over it and name the one
        // from the day before.
        File.WriteAllText(Path.Combine(backups, "state-20260103T000000000Z.json"), "{broken");
        game.WriteSave("{\"goldCount\":");
        game.StartWith(TestSettings.Create());

        Assert.Equal(Path.Combine(backups, "state-20260102T000000000Z.json"), GM.state.store.restoreOffer);
        // Until the player accepts, the game runs on the starting gold and not on the backup's.
        Assert.Equal(50, GM.state.goldCount);

        // While the offer waits, play rotates no backup out.
        game.AdvanceGame(SaveStore.BackupIntervalSeconds);
        Assert.Equal(3, GM.state.store.ListBackups().Length);

        Assert.True(GM.state.store.RestoreBackup());
        GM.ResetState();
        Assert.Equal(222, GM.state.goldCount);
        Assert.Null(GM.state.store.restoreOffer);
        Assert.True(game.log.Contains("Save restored from " + Path.Combine(backups, "state-20260102T000000000Z.json")));
    }

    [Fact]
    public void A_declined_offer_lets_backups_rotate_again()
    {
        using TestGame game = new TestGame().ExpectLog("Persistent data empty");
        string backups = Path.Combine(game.dataDir, SaveStore.BackupFolderName);
        Directory.CreateDirectory(backups);
        File.WriteAllText(Path.Combine(backups, "state-20260101T000000000Z.json"), "{\"goldCount\":111}");
        game.WriteSave("");
        game.StartWith(TestSettings.Create());
        Assert.NotNull(GM.state.store.restoreOffer);

        GM.state.store.DeclineRestore();
        game.AdvanceGame(SaveStore.BackupIntervalSeconds);

        Assert.Null(GM.state.store.restoreOffer);
        // The prepared backup plus one made during the interval. With an offer still open, the
        // same stretch of play would have added none.
        Assert.Equal(2, GM.state.store.ListBackups().Length);
    }
}
