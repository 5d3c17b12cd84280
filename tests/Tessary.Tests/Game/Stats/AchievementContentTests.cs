/*
 * Checks the achievement reader against the authored file and against small broken snippets. Every
 * test goes through Lint, which hands AchievementBook.Read a list to fill with problems and two
 * lookups: one for the English phrases and one for the icon sheet. The tests then look at both
 * results, the problems reported and the achievements that stayed in the book. The lookups come
 * from the real content folder, so the snippets must use phrases and icons that exist there,
 * except where their absence is the point.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Stats;

/// <summary>The lint of "content/achievements.json": the authored file is clean, and each kind of fault is named.</summary>
public sealed class AchievementContentTests
{
    /// <summary>
    /// Read on first use and then shared by the cases, so en.json is parsed once. Only the phrase
    /// keys are kept, as the lint asks whether a phrase exists and not what it says.
    /// </summary>
    private static readonly Lazy<HashSet<string>> EnglishPhrases = new(() =>
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "localization", "en.json")));
        return doc.RootElement.GetProperty("phrases").EnumerateObject().Select(p => p.Name).ToHashSet();
    });

    private static readonly Lazy<IconSheet> Sheet = new(() => IconSheet.Load(Path.Combine(RepoPaths.Content, IconSheet.Folder, IconSheet.IndexFile)));

    /// <summary>
    /// IndexOf gives a negative number for a name that is not on the sheet, so index 0 still counts
    /// as found.
    /// </summary>
    private static AchievementBook Lint(string json, List<string> problems) =>
        AchievementBook.Read(json, problems, EnglishPhrases.Value.Contains, name => Sheet.Value.IndexOf(name) >= 0);

    [Fact]
    public void The_authored_achievements_are_clean_and_about_twenty_five()
    {
        var problems = new List<string>();
        AchievementBook book = Lint(File.ReadAllText(Path.Combine(RepoPaths.Content, AchievementBook.FileName)), problems);

        Assert.Empty(problems);
        // A range rather than an exact count lets authors add or drop a few achievements without
        // touching the test.
        Assert.InRange(book.all.Count, 20, 32);
        Assert.Contains(book.all, a => a.hidden);
        Assert.Contains(book.all, a => a.all && a.stat == Stat.CompleteBuildings);
    }

    [Theory]
    [InlineData("""{"id":"a","name":"achievement_first_brick","description":"achievement_first_brick_description","icon":"hammer","stat":"bricksLaid","atLeast":1}""", "$.achievements[0].stat: \"bricksLaid\" is not a statistic")]
    [InlineData("""{"id":"a","name":"achievement_nope","description":"achievement_first_brick_description","icon":"hammer","stat":"bricksPlaced","atLeast":1}""", "the phrase \"achievement_nope\" is missing")]
    [InlineData("""{"id":"a","name":"achievement_first_brick","description":"achievement_first_brick_description","icon":"dragon","stat":"bricksPlaced","atLeast":1}""", "$.achievements[0].icon: \"dragon\" is not on the icon sheet")]
    [InlineData("""{"id":"a","description":"achievement_first_brick_description","icon":"hammer","stat":"bricksPlaced","atLeast":1}""", "$.achievements[0].name: missing")]
    [InlineData("""{"id":"a","name":"achievement_first_brick","description":"achievement_first_brick_description","icon":"hammer","stat":"bricksPlaced","atLeast":0}""", "$.achievements[0].atLeast: expected a whole number of 1 or more")]
    [InlineData("""{"id":"a","name":"achievement_first_brick","description":"achievement_first_brick_description","icon":"hammer","stat":"moneyClicks","all":true}""", "only completeBuildings and upgradesMaxed have an \"all\"")]
    public void A_broken_entry_is_named_and_left_out(string entry, string problem)
    {
        var problems = new List<string>();
        // The sound entry follows the broken one, which shows that reading goes on after a fault.
        // It has no atLeast, so leaving that field out is no problem, while the 0 in one of the
        // cases is.
        string good = """{"id":"b","name":"achievement_first_brick","description":"achievement_first_brick_description","icon":"hammer","stat":"bricksPlaced"}""";

        AchievementBook book = Lint($$"""{"achievements":[{{entry}},{{good}}]}""", problems);

        // The message must name the file first and contain the expected text somewhere after it;
        // other problems may stand beside it.
        Assert.Contains(problems, p => p.StartsWith("achievements.json: ", StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
        Assert.Equal(["b"], book.all.Select(a => a.id));
    }

    [Fact]
    public void A_duplicate_id_keeps_the_first()
    {
        var problems = new List<string>();
        // ATLEAST is replaced by 1 and then 5, so the two entries differ only there and the
        // surviving value tells which one was kept.
        string entry = """{"id":"a","name":"achievement_first_brick","description":"achievement_first_brick_description","icon":"hammer","stat":"bricksPlaced","atLeast":ATLEAST}""";

        AchievementBook book = Lint($$"""{"achievements":[{{entry.Replace("ATLEAST", "1")}},{{entry.Replace("ATLEAST", "5")}}]}""", problems);

        Assert.Equal(["achievements.json: $.achievements[1].id: \"a\" is used twice; the first keeps it."], problems);
        Assert.Equal(1, Assert.Single(book.all).atLeast);
    }
}
