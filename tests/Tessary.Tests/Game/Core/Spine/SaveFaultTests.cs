/*
 * Makes chosen file operations fail under a running game and checks what stays on disk, in memory
 * and in the log. Most tests put a FaultyFileSystem into AppFiles.fileSystem before StartWith, arm
 * it with Fail, let the game tick, and call Heal to see saving resume. Faults aimed at loading are
 * armed before StartWith, those aimed at writing after it. The store's saveProblem holds the
 * reason while saving fails and is null again once it works.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Spine;

/// <summary>The real save path on a disk that fails: the last good save survives, the game keeps ticking, and it says why.</summary>
public sealed class SaveFaultTests
{
    /// <summary>
    /// Each row gives a label for the failure message, the operation that fails, a factory for its
    /// exception and the expected saveProblem. The number passed to IOException becomes its
    /// HResult: 28 leads to the full-disk reason and 30 to the read-only one, while 5, 16 and 18
    /// share the general one.
    /// </summary>
    public static TheoryData<string, FileOp, Func<Exception>, string> WriteFaults => new()
    {
        { "fsync error", FileOp.Flush, () => new IOException("Input/output error", 5), "the disk reported an error" },
        { "rename error", FileOp.Rename, () => new IOException("Device or resource busy", 16), "the disk reported an error" },
        { "rename across devices", FileOp.Rename, () => new IOException("Invalid cross-device link", 18), "the disk reported an error" },
        { "disk full", FileOp.Write, () => new IOException("No space left on device", 28), "the disk is full" },
        { "read-only folder", FileOp.Write, () => new IOException("Read-only file system", 30), "the save folder is read-only" },
        { "no permission", FileOp.Write, () => new UnauthorizedAccessException("Access to the path is denied."), "the save folder cannot be written" },
        { "folder flush error", FileOp.FlushFolder, () => new IOException("Input/output error", 5), "the disk reported an error" },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failing_write_keeps_the_last_good_save_and_the_game_ticks_on(string why, FileOp op, Func<Exception> fault, string reason)
    {
        using TestGame game = new TestGame()
            .ExpectLog("Save failed, retrying every second: ");
        var disk = new FaultyFileSystem();
        AppFiles.fileSystem = disk;
        game.StartWith(TestSettings.Create());
        Boost boost = GM.GetSettings().boosts[0];
        game.AdvanceGame(1.0);
        // Taken before the fault is armed, so there is a known good text to compare with
        // afterwards.
        string good = game.ReadSave();

        disk.Fail(op, fault);
        GM.state.goldCount = 777;
        GM.state.SaveBoostTime(boost, 100);
        game.AdvanceGame(3.0);

        // The folder is flushed after the rename, so in that row the file may already hold the new
        // gold. The old text is required only where the fault strikes earlier.
        if (op != FileOp.FlushFolder)
        {
            Assert.True(good == game.ReadSave(), why);
        }

        // Three ticks take the boost from 100 to 97, which shows that the countdown goes on while
        // each save fails.
        Assert.Equal(97, GM.state.GetBoostTime(boost));
        Assert.Equal(reason, GM.state.store.saveProblem);
        Assert.Equal(1, game.log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Save failed, retrying every second: ", StringComparison.Ordinal)));
        // The temporary file's name starts with a dot and ends in .tmp; a failed write has to
        // clear it away.
        Assert.Empty(Directory.GetFiles(game.dataDir, ".*.tmp"));

        // The 777 gold stayed in memory throughout, so a single tick on the healed disk is enough
        // to store it.
        disk.Heal();
        game.AdvanceGame(1.0);
        Assert.Contains("\"goldCount\":777", game.ReadSave());
        Assert.Null(GM.state.store.saveProblem);
        Assert.True(game.log.Contains("Save file written again"));
    }

    [Fact]
    public void An_unreadable_save_is_moved_aside_before_a_new_game_writes()
    {
        using TestGame game = new TestGame()
            .ExpectLog("Persistent data unreadable");
        game.WriteSave("{\"goldCount\":123456}");
        var disk = new FaultyFileSystem();
        AppFiles.fileSystem = disk;
        disk.Fail(FileOp.Read, () => new UnauthorizedAccessException("Access to the path is denied."));
        game.StartWith(TestSettings.Create());
        // Only the load meets the fault. By the time the ticks write, the old file has been moved
        // aside, so the new game cannot overwrite it.
        disk.Heal();
        game.AdvanceGame(2.0);

        Assert.True(game.log.Contains("Persistent data unreadable: Access to the path is denied."));
        string kept = Assert.Single(Directory.GetFiles(game.dataDir, "state.json.unreadable-*"));
        Assert.Equal("{\"goldCount\":123456}", File.ReadAllText(kept));
        Assert.Equal(50, GM.state.goldCount);
        Assert.Null(GM.state.store.saveProblem);
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_kept_aside_is_never_written_over()
    {
        using TestGame game = new TestGame()
            .ExpectLog("Persistent data unreadable")
            .ExpectLog("could not be moved aside")
            .ExpectLog("could not be copied aside")
            .ExpectLog("could not be kept aside, so it is never written over");
        game.WriteSave("{\"goldCount\":123456}");
        var disk = new FaultyFileSystem();
        AppFiles.fileSystem = disk;
        // Reading fails, and so do both ways of keeping the file, first moving and then copying.
        // The store is left with refusing to write.
        disk.Fail(FileOp.Read, () => new IOException("Input/output error", 5));
        disk.Fail(FileOp.Move, () => new IOException("Device or resource busy", 16));
        disk.Fail(FileOp.Copy, () => new IOException("Input/output error", 5));
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(3.0);
        // Quitting saves by its own path, so it is tried as well as the ticks; neither may touch
        // the file.
        game.engine.RaiseQuitting();

        Assert.Equal("{\"goldCount\":123456}", game.ReadSave());
        Assert.Equal("the save file cannot be read", GM.state.store.saveProblem);
        Assert.True(game.log.ContainsStart("The save " + game.saveFile + " could not be kept aside"));
        Assert.Equal(50, GM.state.goldCount);
    }

    [Fact]
    public void A_file_time_the_runtime_cannot_hold_counts_as_no_time_away()
    {
        using TestGame game = new TestGame()
            .ExpectLog("The save file's time cannot be read");
        game.WriteSave("{\"boosts\":[{\"name\":\"IncomeBoost\",\"timeLeft\":100}]}");
        // An hour is far beyond the five minutes that count as an absence, so a readable file time
        // would cause a user_returned event here.
        game.AdvanceWallClock(3600);
        var disk = new FaultyFileSystem();
        AppFiles.fileSystem = disk;
        disk.Fail(FileOp.WriteTime, () => new ArgumentOutOfRangeException("ticks", "The added or subtracted value results in an un-representable DateTime."));
        game.StartWith(TestSettings.Create());
        Boost boost = GM.GetSettings().boosts[0];
        game.AdvanceGame(3.0);

        // Only the three ticks are taken off, 100 to 97; the hour costs the boost nothing.
        Assert.Equal(97, GM.state.GetBoostTime(boost));
        Assert.Empty(game.analytics.Named("user_returned"));
        Assert.Equal(1, game.log.Entries.Count(e => e.Message.StartsWith("The save file's time cannot be read", StringComparison.Ordinal)));
        Assert.Null(GM.state.store.saveProblem);
    }

    [Fact]
    public void A_data_folder_deleted_while_running_is_made_again_with_the_state_in_memory()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create());
        game.AdvanceGame(1.0);
        // Set after the last save, so 4242 exists only in memory when the folder disappears.
        GM.state.goldCount = 4242;
        Directory.Delete(game.dataDir, recursive: true);
        game.AdvanceGame(1.0);

        Assert.Contains("\"goldCount\":4242", game.ReadSave());
        Assert.Null(GM.state.store.saveProblem);
    }

    [Fact]
    public void A_save_path_that_is_a_folder_is_left_alone_and_named_on_screen()
    {
        using TestGame game = new TestGame()
            .ExpectLog("is a folder; progress cannot be saved")
            .ExpectLog("Save failed, retrying every second: ");
        Directory.CreateDirectory(game.saveFile);
        // This file shows later that the folder was neither emptied nor replaced to make room for
        // a save.
        File.WriteAllText(Path.Combine(game.saveFile, "keep.txt"), "mine");
        game.StartWith(TestSettings.Create());
        Boost boost = GM.GetSettings().boosts[0];
        GM.state.SaveBoostTime(boost, 100);
        game.AdvanceGame(3.0);

        Assert.Equal(97, GM.state.GetBoostTime(boost));
        Assert.Equal("the save path is a folder", GM.state.store.saveProblem);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(game.saveFile, "keep.txt")));
        Assert.True(game.log.Contains($"The save path {game.saveFile} is a folder; progress cannot be saved until it is removed."));
        Assert.Equal(1, game.log.Entries.Count(e => e.Message.StartsWith("Save failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unexpected_error_while_writing_is_logged_once_as_an_error_and_saving_goes_on()
    {
        using TestGame game = new TestGame()
            .ExpectLog("Save failed on an unexpected error, retrying every second: System.InvalidOperationException: Broken disk driver");
        var disk = new FaultyFileSystem();
        AppFiles.fileSystem = disk;
        game.StartWith(TestSettings.Create());
        // This exception is not an I/O error, so it is logged as an error instead of the usual
        // warning, though still once for three failing ticks.
        disk.Fail(FileOp.Write, () => new InvalidOperationException("Broken disk driver"));
        game.AdvanceGame(3.0);
        disk.Heal();
        GM.state.goldCount = 606;
        game.AdvanceGame(1.0);

        Assert.Equal(1, game.log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Contains("\"goldCount\":606", game.ReadSave());
    }

    [Fact]
    public void A_write_that_hangs_at_quit_counts_as_not_saved()
    {
        using TestGame game = new TestGame()
            .ExpectLog("The save is still being written after 0.2 seconds.")
            .AllowWarning("Save failed, retrying every second");
        var disk = new FaultyFileSystem();
        AppFiles.fileSystem = disk;
        game.StartWith(TestSettings.Create());
        // SaveOnQuit waits this long for the write to finish. The short limit keeps the test
        // quick.
        GM.state.store.flushTimeout = TimeSpan.FromSeconds(0.2);
        using var release = new ManualResetEventSlim();
        // The factory runs when the write reaches the fault, so blocking in it holds the write
        // open. The 30-second limit lets that thread end even if an assertion fails before release
        // is set.
        disk.Fail(FileOp.Write, () =>
        {
            release.Wait(TimeSpan.FromSeconds(30));
            return new IOException("Input/output error", 5);
        });

        Assert.False(GM.state.store.SaveOnQuit());
        Assert.Equal("the disk is not answering", GM.state.store.saveProblem);
        // Healing comes before the release so that later writes succeed. The held write still
        // throws its IOException, and because its warning may or may not arrive before the test
        // ends, it is allowed and not expected.
        disk.Heal();
        release.Set();
    }
}
