/*
 * Drives the settings panel of a simulated play screen by tapping its buttons, then checks the
 * live values in GM.state, the save text, the mixer and the dialog on top in UIDialog.top.
 * OpenSettings taps the settings button, waits for the dialog and returns the panel, and
 * EnableCheats runs before a test taps the reset button. Frames or game time pass between an
 * action and a check on a dialog or the save, while GM.state is read straight after a tap. Two
 * tests skip the taps and call the panel's handlers directly.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class SettingsPanelTests
{
    /// <summary>
    /// The two mixed cases would expose music and sound being crossed anywhere between save, panel
    /// and mixer, which the equal case cannot.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_panel_opens_on_the_saved_switches_and_its_toggles_reach_the_save_and_the_mixer(bool musicMuted, bool soundMuted)
    {
        // With the $$ prefix single braces are literal JSON and only doubled ones interpolate.
        using var screen = new PlayScreenGame(save: $$"""{"version":1,"soundMuted":{{Json(soundMuted)}},"musicMuted":{{Json(musicMuted)}}}""");
        UISettingsController panel = OpenSettings(screen);

        Assert.Equal((musicMuted, !musicMuted), (panel.musicSliderOFF!.activeSelf, panel.musicSliderON!.activeSelf));
        Assert.Equal((soundMuted, !soundMuted), (panel.sfxSliderOFF!.activeSelf, panel.sfxSliderON!.activeSelf));

        // Each switch is a pair of objects of which one is active, so the tap has to go to the one
        // now showing.
        screen.Tap((musicMuted ? panel.musicSliderOFF : panel.musicSliderON).GetComponent<Button>()!);
        screen.Tap((soundMuted ? panel.sfxSliderOFF : panel.sfxSliderON).GetComponent<Button>()!);

        Assert.Equal((!musicMuted, !soundMuted), (GM.state.musicMuted, GM.state.soundMuted));
        Assert.Equal((!musicMuted, musicMuted), (panel.musicSliderOFF.activeSelf, panel.musicSliderON.activeSelf));
        AudioMixer mixer = SoundManager.Instance!.masterMixer!;
        Assert.True(mixer.GetFloat("MusicVol", out float music));
        Assert.True(mixer.GetFloat("SFXVol", out float sfx));
        // Muted means a volume at or below Silence. Starting from (true, false), the taps must
        // leave music audible and effects silent, giving (false, true).
        Assert.Equal((!musicMuted, !soundMuted), (music <= AudioMixer.Silence, sfx <= AudioMixer.Silence));
        screen.Advance(1.0);
        // The match relies on soundMuted standing directly before musicMuted with no spaces, so a
        // change to the save's field order or formatting breaks it.
        Assert.Contains($"\"soundMuted\":{Json(!soundMuted)},\"musicMuted\":{Json(!musicMuted)}", screen.game.ReadSave());
    }

    [Fact]
    public void The_hidden_switch_turns_cheat_mode_on_one_press_after_the_threshold_and_off_again()
    {
        using var screen = new PlayScreenGame();
        UISettingsController panel = OpenSettings(screen);
        Button hidden = panel.cheatsButton!.GetComponent<Button>()!;
        UIImage image = panel.cheatsButton.GetComponent<UIImage>()!;
        int threshold = panel.cheatPressThreshold;

        // Exactly threshold taps must change nothing. With a threshold of 3, the fourth tap is the
        // one that switches.
        for (int i = 0; i < threshold; i++)
        {
            screen.Tap(hidden);
        }

        Assert.False(GM.state.cheatsEnabled);
        // Zero alpha keeps the button unseen, yet the taps still have to reach it.
        Assert.Equal(0f, image.color.a);
        Assert.False(screen.root.cheatMenuUI!.activeInHierarchy);

        screen.Tap(hidden);
        Assert.True(GM.state.cheatsEnabled);
        Assert.Equal(Color.White, image.color);
        Assert.True(screen.root.cheatMenuUI.activeInHierarchy && screen.root.cheatIngameUI!.activeSelf);
        Assert.True(screen.log.Contains("Cheat Mode: True"));

        // The <= gives threshold + 1 taps, so switching off costs the same count as switching on.
        for (int i = 0; i <= threshold; i++)
        {
            screen.Tap(hidden);
        }

        Assert.False(GM.state.cheatsEnabled);
        Assert.Equal(new Color(0, 0, 0, 0), image.color);
        Assert.False(screen.root.cheatMenuUI.activeInHierarchy);
        Assert.True(screen.log.Contains("Cheat Mode: False"));
    }

    [Fact]
    public void Cheat_gold_adds_a_billion_gold_and_a_hundred_gems_and_shows_them()
    {
        using var screen = new PlayScreenGame(gold: 5);
        // Non-zero starting amounts show that the cheat adds rather than sets: 5 becomes
        // 1,000,000,005 gold and 1 becomes 101 gems.
        GM.state.gemCount = 1;

        screen.root.settingsUI!.OnCheatsGold();

        Assert.Equal((1_000_000_005L, 101), (GM.state.goldCount, GM.state.gemCount));
        Assert.Equal("101", screen.top.gemText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_reset_asks_first_and_keeps_the_old_save_as_a_backup(bool confirm)
    {
        using var screen = new PlayScreenGame(gold: 777);
        UISettingsController panel = OpenSettings(screen);
        // A setting changed before the save lets the confirmed case show that the reset covers
        // switches as well as gold.
        GM.state.musicMuted = true;
        screen.Advance(1.0);
        string before = screen.game.ReadSave();
        // Backups present before the reset are noted here, so that a new one can be told apart by
        // difference.
        string[] backups = GM.state.store.ListBackups();
        EnableCheats(screen, panel);

        screen.Tap(FindButton(screen, "CheatReset"));
        screen.RunFrames(15);
        UIDialog confirmDialog = UIDialog.top!;
        Assert.Equal("ResetConfirmDialog", confirmDialog.gameObject.name);
        // Asking the question must leave the save untouched; only the answer decides.
        Assert.Equal(before, screen.game.ReadSave());
        screen.Tap(FindButton(screen, confirm ? "Confirm" : "Cancel"));
        screen.RunFrames(15);

        Assert.False(confirmDialog.gameObject.activeSelf);
        if (!confirm)
        {
            Assert.Equal(before, screen.game.ReadSave());
            Assert.Equal(777, GM.state.goldCount);
            Assert.Same(panel.GetComponent<UIDialog>(), UIDialog.top);
            return;
        }

        // Single fails on none and on several, so the reset must add exactly one backup path.
        string kept = Assert.Single(GM.state.store.ListBackups().Except(backups));
        Assert.Equal(before, File.ReadAllText(kept));
        Assert.Equal(GM.GetSettings().initialGoldCount, GM.state.goldCount);
        Assert.Contains("\"musicMuted\":false", screen.game.ReadSave());
        // The panel's switch has to follow the reset state too, although its dialog is closed by
        // now.
        Assert.True(panel.musicSliderON!.activeSelf);
        Assert.Null(UIDialog.top);
    }

    [Fact]
    public void A_reset_that_cannot_keep_the_old_save_resets_nothing()
    {
        var disk = new FaultyFileSystem();
        using var screen = new PlayScreenGame(gold: 777);
        screen.game.ExpectLog("Progress not reset");
        screen.Advance(1.0);
        string before = screen.game.ReadSave();
        // The failing disk goes in only after the save has been written and read, so the failure
        // hits the reset alone.
        AppFiles.fileSystem = disk;
        disk.Fail(FileOp.Write, () => new IOException("disk full"));

        screen.root.settingsUI!.OnCheatsResetProgress();

        // Writes work again before the checks and before the screen is disposed.
        disk.Heal();
        Assert.Equal(777, GM.state.goldCount);
        Assert.Equal(before, screen.game.ReadSave());
    }

    [Fact]
    public void Escape_closes_the_top_dialog_only()
    {
        using var screen = new PlayScreenGame();
        UISettingsController panel = OpenSettings(screen);
        EnableCheats(screen, panel);
        screen.Tap(FindButton(screen, "CheatReset"));
        screen.RunFrames(15);

        // Two dialogs are stacked here, so the first Escape must uncover the settings panel and
        // only the second may close it.
        screen.Key(KeyCode.Escape);
        screen.RunFrames(15);
        Assert.Same(panel.GetComponent<UIDialog>(), UIDialog.top);

        screen.Key(KeyCode.Escape);
        screen.RunFrames(15);
        Assert.False(panel.gameObject.activeSelf);
    }

    internal static UISettingsController OpenSettings(PlayScreenGame screen)
    {
        screen.Tap(FindButton(screen, "SettingsButton"));
        screen.RunFrames(15);
        UISettingsController panel = screen.root.settingsUI!;
        Assert.Same(panel.GetComponent<UIDialog>(), UIDialog.top);
        return panel;
    }

    /// <summary>
    /// Inactive objects are searched too, so a button in a closed panel is found. The first match
    /// wins, and First throws when no button has the name.
    /// </summary>
    internal static Button FindButton(PlayScreenGame screen, string name) =>
        screen.root.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.gameObject.name == name);

    /// <summary>
    /// Expects cheat mode to be off, because the same number of taps switches it off again.
    /// </summary>
    private static void EnableCheats(PlayScreenGame screen, UISettingsController panel)
    {
        for (int i = 0; i <= panel.cheatPressThreshold; i++)
        {
            screen.Tap(panel.cheatsButton!.GetComponent<Button>()!);
        }

        screen.RunFrames(1);
    }

    /// <summary>
    /// A bool's own text is "True" or "False", which is not valid JSON.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";
}
