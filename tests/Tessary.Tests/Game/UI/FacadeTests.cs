/*
 * Checks the UI facade, the object in GM.ui through which game code reaches the screen. Before it
 * is initialised, guarded operations only log a warning, while UpdateUI initialises it and then
 * refreshes. The remaining tests cover what a refresh does to the cheat objects and to the top and
 * bottom bars. Tests swap GM.ui or GM.state on a running PlayScreenGame, so the scene's objects
 * stay in place to show whether a call reached them.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public class FacadeTests
{
    /// <summary>
    /// Each name must equal the end of the warning its call logs, since the test builds the
    /// expected message from it.
    /// </summary>
    public static TheoryData<string, Action<UI>> GuardedOperations => new()
    {
        { "OnFocusChanged", ui => ui.OnFocusChanged() },
        { "OnGoldCountChanged", ui => ui.OnGoldCountChanged() },
        { "OnOfflineIncome", ui => ui.OnOfflineIncome(100, 600) },
        { "OnGiftReceived", ui => ui.OnGiftReceived(10, 1, null, null, 2) },
        { "OnAd", ui => ui.OnAd(_ => { }) },
        { "OfferBoost", ui => ui.OfferBoost(new Boost { name = "IncomeBoost" }, true) },
        { "ShowText", ui => ui.ShowText("hello", Vector3.Zero) },
        { "ShowExtraBricksMessage", ui => ui.ShowExtraBricksMessage(2) },
        { "ShowCongratulationsMessage", ui => ui.ShowCongratulationsMessage() },
        { "ShowRateUs", ui => ui.ShowRateUs() },
        { "ShowComingSoon", ui => ui.ShowComingSoon() },
    };

    [Theory]
    [MemberData(nameof(GuardedOperations))]
    public void Before_init_a_guarded_operation_only_warns(string operation, Action<UI> call)
    {
        using var screen = new PlayScreenGame(gold: 77);
        screen.game.ExpectLog("UI not inited in " + operation).AllowWarning("UI not inited in OnGoldCountChanged");
        // Taken while the state holds 77 gold. The new state holds 5000, so an unchanged text
        // later shows that the call refreshed nothing.
        string goldShown = screen.top.goldText!.text;
        var fresh = new UI();
        GM.ui = fresh;

        // A fresh facade comes with a fresh state, as after a restart: the scene's facade follows the old one.
        GM.state = new GameState(screen.game.engine.clock) { goldCount = 5000 };
        // Drops what the swap itself logged, so that the counts below cover the call alone.
        screen.log.Clear();

        call(fresh);

        Assert.Contains(screen.log.Entries, e => e.Level == LogLevel.Warning && e.Message == "UI not inited in " + operation);
        Assert.Single(screen.log.Entries, e => e.Message.StartsWith("UI not inited in ", StringComparison.Ordinal));
        Assert.False(screen.root.rateUsUI!.activeSelf);
        Assert.False(screen.root.comingSoonUI!.activeSelf);
        Assert.Equal(goldShown, screen.top.goldText!.text);
        // No pooled text may have become active, which is the trace ShowText would leave.
        Assert.DoesNotContain(screen.screenTexts.pool, p => p.gameObject.activeSelf);
    }

    [Fact]
    public void UpdateUI_before_init_logs_at_information_level_then_initialises_and_refreshes()
    {
        using var screen = new PlayScreenGame();
        screen.game.AllowWarning("UI not inited in");
        GM.ui = new UI();
        GM.state.gemCount = 17;
        screen.log.Clear();

        GM.ui.UpdateUI();

        LogEntry line = Assert.Single(screen.log.Entries, e => e.Message.StartsWith("UI not inited in ", StringComparison.Ordinal));
        Assert.Equal(("UI not inited in UpdateUI", LogLevel.Info), (line.Message, line.Level));
        Assert.Equal("17", screen.top.gemText!.text);
        // No UpdateUI follows this change: the top bar repaints because the facade now listens to
        // the state. 12345 is shown as 12.3K.
        GM.state.goldCount = 12345;
        Assert.Equal("12.3K", screen.top.goldText!.text);
        // Still the one line from UpdateUI, so the gold change met an initialised facade.
        Assert.Single(screen.log.Entries, e => e.Message.StartsWith("UI not inited in ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The ingame and menu objects follow the cheat flag alone. The build object also needs a
    /// focus, and a car counts as one.
    /// </summary>
    [Theory]
    [InlineData(true, "building", true, true, true)]
    [InlineData(true, "car", true, true, true)]
    [InlineData(true, "none", true, true, false)]
    [InlineData(false, "building", false, false, false)]
    [InlineData(false, "car", false, false, false)]
    public void Cheat_objects_follow_the_cheat_flag_and_the_focus(bool cheats, string focus, bool ingame, bool menu, bool build)
    {
        using var screen = new PlayScreenGame();
        var car = new GameObject("Car", screen.game.engine).AddComponent<Interactable>();
        GM.SetFocus(focus switch { "building" => screen.house, "car" => car, _ => null });
        GM.state.cheatsEnabled = cheats;

        GM.ui.UpdateUI();

        Assert.Equal((ingame, menu, build), (screen.root.cheatIngameUI!.activeSelf, screen.root.cheatMenuUI!.activeSelf, screen.root.cheatBuildUI!.activeSelf));
    }

    [Fact]
    public void A_focus_change_refreshes_the_top_bar_but_leaves_the_bottom_bar_until_the_next_gold_change()
    {
        using var screen = new PlayScreenGame();
        Assert.True(screen.bottom.buildButton!.gameObject.activeSelf);

        GM.ClearFocus();

        Assert.False(screen.top.giftBar!.gameObject.activeSelf);
        Assert.True(screen.bottom.buildButton.gameObject.activeSelf);
        // A change of gems is enough to repaint the bottom bar too, which then hides the build
        // button.
        GM.state.gemCount += 1;
        Assert.False(screen.bottom.buildButton.gameObject.activeSelf);
    }

    [Fact]
    public void Cheat_build_buttons_build_the_focused_building_without_paying()
    {
        // Three gold is less than the first build costs, so a cheat build that charged the price
        // could not go through.
        using var screen = new PlayScreenGame(gold: 3);
        GM.state.cheatsEnabled = true;
        // Refreshes the cheat objects so that the build buttons are showing before the tap.
        GM.ui.UpdateUI();
        screen.RunFrames(1);
        // Picked by its place in the hierarchy: the first button is the one that builds ten steps.
        Button plusTen = screen.root.cheatBuildUI!.GetComponentsInChildren<Button>()[0];

        screen.Tap(plusTen);

        // The layer at 8 pays its 40 gold gift; no build price is taken.
        Assert.Equal((10, 43L), (screen.house.progress, GM.state.goldCount));
    }
}
