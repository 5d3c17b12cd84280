/*
 * Checks how the game picks, changes and remembers its language, and how texts follow it. Some
 * tests start a whole game from content, with a save or system language prepared beforehand;
 * others use a bare TestGame and add small tables of their own. Localization is reached through
 * static members, so a TestGame is created before the language or tables are touched. The two
 * lookup helpers at the end find the texts by phrase or by object name.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because the current language is shared static state.
/// </summary>
[Collection("Game")]
public class LanguageTests
{
    /// <summary>
    /// A language without a table is passed over, not shown: a saved Klingon falls back to the
    /// system's German, and a system Klingon with no save falls back to English.
    /// </summary>
    [Theory]
    [InlineData("German", null, "German", "BAUEN")]
    [InlineData("Russian", null, "Russian", "СТРОИТЬ")]
    [InlineData("Klingon", null, "English", "BUILD")]
    [InlineData("German", "Spanish", "Spanish", "CONSTRUIR")]
    [InlineData("German", "Klingon", "German", "BAUEN")]
    public void The_saved_language_wins_then_the_system_s_then_English(string system, string? saved, string expected, string build)
    {
        using var game = new TestGame();
        if (saved is not null)
        {
            // With two dollar signs, single braces are plain JSON and only the doubled ones insert
            // the value. The save has to exist before the game starts, as the language is settled
            // during the start.
            game.WriteSave($$"""{"version":1,"language":"{{saved}}"}""");
        }

        Application.systemLanguage = system;
        game.StartFromContent("PlayScreenTest");
        game.RunFrames(2);

        Assert.Equal(expected, Localization.currentLanguage);
        Assert.Equal(build, PhraseText(game, "ui_build").text);
    }

    [Fact]
    public void Choosing_a_language_in_the_panel_changes_every_shown_text_and_is_kept_for_the_next_launch()
    {
        string save;
        // The first game is disposed at the end of this block, so only the save text is carried
        // into the second launch.
        using (var screen = new PlayScreenGame())
        {
            UISettingsController panel = SettingsPanelTests.OpenSettings(screen);
            screen.Tap(SettingsPanelTests.FindButton(screen, "Next"));
            screen.RunFrames(2);

            Assert.Equal("German", Localization.currentLanguage);
            Assert.Equal(("Einstellungen", "BAUEN", "Deutsch"), (PhraseText(screen.game, "ui_settings_title").text, PhraseText(screen.game, "ui_build").text, NamedText(panel, "Name").text));
            // This label joins a number to a translated unit, so it shows that formatted texts
            // follow the language as well as plain phrases.
            Assert.EndsWith("/Sek.", screen.top.goldSecText!.text, StringComparison.Ordinal);
            // A second of game time passes before the save is read, so the choice need not be
            // written on the tap itself.
            screen.Advance(1.0);
            Assert.Contains("\"language\":\"German\"", screen.game.ReadSave());

            // Two steps back from German reach Spanish. Ending on another language than the one
            // saved first proves that the later choice is what gets kept.
            screen.Tap(SettingsPanelTests.FindButton(screen, "Previous"));
            screen.Tap(SettingsPanelTests.FindButton(screen, "Previous"));
            screen.RunFrames(2);
            Assert.Equal(("Spanish", "Ajustes"), (Localization.currentLanguage, PhraseText(screen.game, "ui_settings_title").text));
            screen.Advance(1.0);
            save = screen.game.ReadSave();
        }

        using var next = new TestGame();
        next.WriteSave(save);
        next.StartFromContent("PlayScreenTest");
        Assert.Equal("Spanish", Localization.currentLanguage);
    }

    [Fact]
    public void A_text_shown_again_listens_for_the_language_without_allocating_and_a_hidden_one_is_not_told()
    {
        using var game = new TestGame();
        Localization.AddTable("English", new Dictionary<string, string> { ["hello"] = "Hello" });
        Localization.AddTable("German", new Dictionary<string, string> { ["hello"] = "Hallo" });
        // Three other listeners make the list longer than one. With an ordinary multicast
        // delegate, adding or removing among several builds a new invocation list, which the zero
        // below would catch.
        for (int i = 0; i < 3; i++)
        {
            new GameObject("Other text", game.engine).AddComponent<UILocalizedText>().phrase = "hello";
        }

        var holder = new GameObject("Greeting", game.engine);
        Text label = holder.AddComponent<Text>();
        holder.AddComponent<UILocalizedText>().phrase = "hello";
        // One hide and show before measuring pays the first-time costs, and the label must read
        // Hello after it.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Equal("Hello", label.text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        holder.SetActive(false);
        holder.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The label is visible for German and hidden for Spanish. Spanish has no hello here, so a
        // label still being told would fall back to the English Hello instead of keeping Hallo.
        Localization.currentLanguage = "German";
        holder.SetActive(false);
        Localization.currentLanguage = "Spanish";
        Assert.Equal((0L, "Hallo"), (allocated, label.text));
    }

    [Fact]
    public void A_listener_that_stops_listening_while_told_leaves_the_others_told()
    {
        using var game = new TestGame();
        int told = 0;
        Action? once = null;
        // Declared as null first, so that the lambda can name itself when it unsubscribes.
        once = () =>
        {
            told++;
            Localization.languageChanged -= once;
        };
        Action always = () => told += 10;
        // The one that removes itself is added first, so a removal that shifted the list during
        // the round would skip its neighbour.
        Localization.languageChanged += once;
        Localization.languageChanged += always;

        Localization.currentLanguage = "German";
        Localization.currentLanguage = "Spanish";
        Localization.languageChanged -= always;
        Localization.currentLanguage = "Russian";

        // German tells both, 1 + 10, and Spanish tells only the second, 10 more. Russian comes
        // after both have left and adds nothing, so the total is 21.
        Assert.Equal(21, told);
    }

    /// <summary>
    /// The sentence and the reason are translated separately. A reason without a translation, as in
    /// the last row, stays in its own words inside the translated sentence.
    /// </summary>
    [Theory]
    [InlineData("German", "the disk is full", "Fortschritt wird nicht gespeichert: der Datenträger ist voll")]
    [InlineData("Russian", "the save folder is read-only", "Прогресс не сохраняется: папка сохранений только для чтения")]
    [InlineData("Spanish", "a reason nobody wrote down", "El progreso no se está guardando: a reason nobody wrote down")]
    public void The_save_warning_gives_its_reason_in_the_player_s_language(string language, string problem, string shown)
    {
        using TestGame game = new TestGame().StartFromContent("PlayScreenTest");
        Localization.currentLanguage = language;

        Assert.Equal(shown, Localization.Translate(UISaveStatus.WarningPhrase, ("REASON", UISaveStatus.Reason(problem))));
    }

    /// <summary>
    /// The German table has only hello, so bye comes from the English one, and a phrase found in
    /// neither is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("hello", "Hallo")]
    [InlineData("bye", "Bye")]
    [InlineData("nothing", "nothing")]
    public void A_phrase_reads_in_the_current_language_then_in_English_then_as_its_name(string phrase, string text)
    {
        using var game = new TestGame();
        Localization.AddTable("English", new Dictionary<string, string> { ["hello"] = "Hello", ["bye"] = "Bye" });
        Localization.AddTable("German", new Dictionary<string, string> { ["hello"] = "Hallo" });
        Localization.currentLanguage = "German";

        Assert.Equal(text, Localization.Translate(phrase));
    }

    /// <summary>
    /// The last digit picks the form, so 21 goes with 1 and 22 with 3, but 11 and 12 go with 5
    /// despite their endings. Parts that are zero are left out: 7500 seconds is 2 hours and 5
    /// minutes, while 75600 is 21 hours with no minutes.
    /// </summary>
    [Theory]
    [InlineData(60, "1 минуту")]
    [InlineData(180, "3 минуты")]
    [InlineData(300, "5 минут")]
    [InlineData(720, "12 минут")]
    [InlineData(1260, "21 минуту")]
    [InlineData(1320, "22 минуты")]
    [InlineData(7500, "2 часа 5 минут")]
    [InlineData(75600, "21 час")]
    [InlineData(259200, "3 дня")]
    [InlineData(950400, "11 дней")]
    public void Russian_durations_take_the_form_their_number_asks_for(int seconds, string words)
    {
        using TestGame game = new TestGame().StartFromContent("PlayScreenTest");
        Localization.currentLanguage = "Russian";

        Assert.Equal(words, UIOfflineIncomeController.PlainDuration(seconds));
    }

    /// <summary>
    /// Hidden objects are searched too, so a phrase on a closed panel is found. First throws when
    /// nothing matches, which fails the test at the lookup.
    /// </summary>
    private static Text PhraseText(TestGame game, string phrase) =>
        game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!
            .GetComponentsInChildren<UILocalizedText>(includeInactive: true).First(t => t.phrase == phrase).GetComponent<Text>()!;

    private static Text NamedText(Component under, string name) =>
        under.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == name);
}
