/*
 * Guards the authored content against edits that would break the game. Most tests query one
 * library, linted from the repository's content on first use and then shared, so they must only
 * read it. The last test instead starts a whole game from the same content and checks what the
 * running game picked up.
 */
using System.Text.Json;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Content;

/// <summary>The repository's content, checked as a whole: it loads cleanly and holds what the game relies on.</summary>
public sealed class ContentLintTests
{
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Lint(RepoPaths.Content, GameRuntime.ContentAssemblies));

    [Fact]
    public void All_content_loads_without_problems()
    {
        // Problems are turned into text so that a failure prints what is wrong and not just a
        // count.
        Assert.Empty(Library.Value.problems.Select(p => p.ToString()));
        Assert.Contains(GameRuntime.MainSceneName, Library.Value.sceneNames);
    }

    public static TheoryData<Type, int> AssetCounts => new()
    {
        { typeof(GameSettings), 1 },
        { typeof(Upgrade), 6 },
        { typeof(Boost), 3 },
        { typeof(Lootbox), 3 },
    };

    [Theory]
    [MemberData(nameof(AssetCounts))]
    public void Content_holds_the_assets_the_game_relies_on(Type type, int atLeast)
    {
        // The type must match exactly, so an asset of a derived type does not count towards the
        // minimum.
        Assert.True(Library.Value.GetAssets<object>().Count(a => a.GetType() == type) >= atLeast, $"fewer than {atLeast} {type.Name} assets");
    }

    [Fact]
    public void The_settings_cover_every_benefit_type_with_usable_tables()
    {
        GameSettings settings = Library.Value.GetAsset<GameSettings>("GameSettings")!;
        foreach (BenefitType type in Enum.GetValues<BenefitType>())
        {
            // A missing entry throws with the type's name, which a null assertion would not give.
            Upgrade upgrade = settings.GetUpgrade(type) ?? throw new Xunit.Sdk.XunitException($"No upgrade for {type}");
            Benefit benefit = settings.GetBenefit(type) ?? throw new Xunit.Sdk.XunitException($"No benefit for {type}");
            Assert.True(upgrade.values.Count >= 10, $"{upgrade.name} has fewer than 10 levels");
            Assert.Equal(upgrade.values.Count, upgrade.prices.Count);
            Assert.All(upgrade.prices, p => Assert.True(p > 0, $"{upgrade.name} has a free level"));
            // Comparing a list with its sorted self allows equal neighbours: prices 5, 5, 8 pass,
            // while 5, 8, 7 fail.
            Assert.True(upgrade.prices.SequenceEqual(upgrade.prices.Order()), $"{upgrade.name} gets cheaper");
            Assert.True(upgrade.values.SequenceEqual(upgrade.values.Order()), $"{upgrade.name} gets weaker");
            Assert.NotEmpty(benefit.values);
        }

        foreach (BenefitType type in new[] { BenefitType.IncomeMultiply, BenefitType.MoneyClickMultiply, BenefitType.BrickCrit })
        {
            Boost boost = settings.GetBoost(type) ?? throw new Xunit.Sdk.XunitException($"No boost for {type}");
            Assert.Equal(1f, boost.values[0]);
        }

        // Sorted lists are compared whole, so a type with no lootbox fails, and so does a type
        // with two.
        Assert.Equal(Enum.GetValues<LootboxType>().Order(), settings.lootboxes.Select(l => l.lootboxType).Order());
        Assert.All(settings.lootboxes, l => Assert.True(l.weight > 0 && l.minCount > 0 && l.maxCount >= l.minCount, l.name));
    }

    [Fact]
    public void Every_phrase_the_assets_name_has_English_text()
    {
        using JsonDocument english = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "localization", "en.json")));
        JsonElement phrases = english.RootElement.GetProperty("phrases");
        // Only benefits are searched for phrase names. Blank ones are dropped first, so a benefit
        // may leave out a text, and Distinct lists a missing phrase once even if several benefits
        // use it.
        IEnumerable<string> named = Library.Value.GetAssets<Benefit>()
            .SelectMany(b => new[] { b.title, b.description, b.descriptionMax })
            .Where(p => p.Length > 0);

        Assert.Empty(named.Where(p => !phrases.TryGetProperty(p, out _)).Distinct());
    }

    [Fact]
    public void The_game_starts_from_the_authored_scene_with_the_authored_balance()
    {
        using TestGame game = new TestGame().StartFromContent();

        Assert.False(game.log.ContainsStart("Scene SampleScene is missing"));
        Assert.Empty(game.runtime!.content.problems);
        // Same compares references: the game must use the very settings object its library loaded,
        // not an equal one built elsewhere.
        Assert.Same(game.runtime.content.GetAsset("GameSettings"), GM.GetSettings());
        // This is the starting gold in the authored balance, so changing that balance means
        // changing this number too.
        Assert.Equal(50, GM.state.goldCount);
        Assert.NotNull(Camera.GetMain(game.engine));
    }
}
