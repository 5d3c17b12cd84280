/*
 * Checks what opens the rating prompt and where its buttons lead. The prompt comes either from
 * activating an object with a RateUsActivator or from completing the second building during play,
 * and GM.state.askedRateUs records that it was shown. The activator tests use a bare TestGame
 * because they set the scene time themselves, while PlayScreenGame has already run past the first
 * seconds. The button tests open the prompt with GM.ui.ShowRateUs and look at the pages collected
 * by OpenedPages.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class RateUsTests
{
    [Fact]
    public void Activators_ask_once_per_saved_game_and_never_in_the_first_seconds()
    {
        using TestGame game = new TestGame().StartFromContent("PlayScreenTest");
        GameObject prompt = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!.rateUsUI!;
        GameObject early = Activator(game, "Early");
        GameObject later = Activator(game, "Later");
        GameObject second = Activator(game, "Second");

        // Two seconds is still within the start-up period, so this activation is ignored. It must
        // also leave askedRateUs false, or the one question per save would be used up without
        // being seen.
        game.AdvanceSceneTimeTo(2.0);
        early.SetActive(true);
        Assert.False(GM.state.askedRateUs);
        Assert.False(prompt.activeSelf);

        game.AdvanceSceneTimeTo(3.5);
        later.SetActive(true);
        Assert.True(GM.state.askedRateUs);
        Assert.True(prompt.activeSelf);

        // The prompt is hidden by hand so that a second showing would be noticed; the flag set by
        // the previous activator keeps it closed.
        prompt.SetActive(false);
        second.SetActive(true);
        Assert.False(prompt.activeSelf);
        game.AdvanceGame(1.0);
        Assert.Contains("\"askedRateUs\":true", game.ReadSave());
    }

    [Fact]
    public void An_activator_shown_during_a_progress_reset_does_not_ask()
    {
        using TestGame game = new TestGame().StartFromContent("PlayScreenTest");
        game.AdvanceSceneTimeTo(3.5);
        GameObject activator = Activator(game, "DuringReset");

        // At 3.5 s the start-up rule no longer applies, so the reset flag is the only thing left
        // to hold the question back.
        GM.state.resetInProgress = true;
        activator.SetActive(true);

        Assert.False(GM.state.askedRateUs);
    }

    [Fact]
    public void The_prompt_comes_when_the_second_building_is_complete()
    {
        using var screen = new PlayScreenGame();
        GameObject prompt = screen.root.rateUsUI!;

        // One complete building is not enough, so the prompt must still be closed before the shed
        // is finished.
        TownBuilds.Complete(screen.house);
        screen.RunFrames(2);
        Assert.False(prompt.activeSelf);

        // Still under the first one's congratulations: the count, not the message, decides.
        TownBuilds.Complete(screen.Building("TestShed"));
        screen.RunFrames(2);
        Assert.True(prompt.activeSelf);
        Assert.True(GM.state.askedRateUs);
    }

    /// <summary>
    /// The save holds 32 of 32 and 8 of 8 bricks, so the count is already two after loading. The
    /// question belongs to a completion during play, not to the count found at load.
    /// </summary>
    [Fact]
    public void A_town_loaded_with_two_buildings_complete_does_not_ask()
    {
        using var screen = new PlayScreenGame(save: """{"version":1,"buildings":[{"name":"TestHouse","progress":32},{"name":"TestShed","progress":8}]}""");
        screen.Advance(5.0);

        Assert.Equal(2, GM.logic.GetCompleteBuildingsCount());
        Assert.False(screen.root.rateUsUI!.activeSelf);
        Assert.False(GM.state.askedRateUs);
    }

    [Fact]
    public void Yes_leads_to_the_rating_step_whose_button_closes_the_prompt_and_opens_the_store_page()
    {
        using var screen = new PlayScreenGame();
        using var opened = new OpenedPages();
        GM.ui.ShowRateUs();
        UIRateUs rate = screen.root.rateUsUI!.GetComponent<UIRateUs>()!;
        screen.RunFrames(15);
        Assert.Equal((true, false), (rate.questionUI!.activeSelf, rate.starsUI!.activeSelf));

        // The first Enter answers yes and only swaps the question for the stars; the second
        // presses the rating button, which opens the page and closes the prompt.
        screen.Key(KeyCode.Enter);
        Assert.Equal((false, true), (rate.questionUI.activeSelf, rate.starsUI.activeSelf));
        Assert.Empty(opened.urls);

        screen.Key(KeyCode.Enter);
        screen.RunFrames(15);
        Assert.Equal(["market://details?id=" + Application.identifier], opened.urls);
        Assert.False(rate.gameObject.activeSelf);
    }

    [Fact]
    public void Not_really_closes_the_prompt_and_opens_nothing()
    {
        using var screen = new PlayScreenGame();
        using var opened = new OpenedPages();
        GM.ui.ShowRateUs();
        screen.RunFrames(15);
        screen.Tap(SettingsPanelTests.FindButton(screen, "No"));
        screen.RunFrames(15);

        Assert.False(screen.root.rateUsUI!.activeSelf);
        Assert.Empty(opened.urls);
    }

    /// <summary>
    /// The object is made inactive before the component is added, so the activator is first enabled
    /// when the test calls SetActive(true).
    /// </summary>
    private static GameObject Activator(TestGame game, string name)
    {
        var go = new GameObject(name, game.engine);
        go.SetActive(false);
        go.AddComponent<RateUsActivator>();
        return go;
    }

    /// <summary>Keeps the pages the game asks to open instead of opening them, and puts the opener back when disposed.</summary>
    private sealed class OpenedPages : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the opener from before
        /// it is replaced, ready for Dispose to put back.
        /// </summary>
        private readonly Action<string> before = Application.openUrl;

        public OpenedPages()
        {
            FlowSettings.Isolate();
            Application.openUrl = urls.Add;
        }

        public List<string> urls { get; } = [];

        public void Dispose() => Application.openUrl = before;
    }
}
