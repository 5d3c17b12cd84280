/*
 * Checks the settings catalogue: finding entries by benefit type, reading a value by level, and
 * turning values and descriptions into display text. Most tests need just a settings object or a
 * Benefit, while the money click description also needs a running game logic. Because statics such
 * as the localization tables and the installed logic are shared, they are reset before and after
 * each test. Debug output goes to a capturing sink, so the messages can be checked as well.
 */
using Tessary.Platform;
using Tessary.Tests.Core.Economy;

namespace Tessary.Tests.Core.Settings;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which the resets of
/// static state below depend on.
/// </summary>
[Collection("Game")]
public sealed class CatalogueTests : IDisposable
{
    private readonly CapturingLogSink log = new();

    public CatalogueTests()
    {
        GameRuntime.ResetStatics();
        FlowSettings.Isolate();
        Debug.SetSinks(log);
    }

    public void Dispose()
    {
        GameRuntime.ResetStatics();
        Debug.SetSinks(new ConsoleLogSink());
    }

    [Fact]
    public void Lookups_take_the_first_entry_of_a_type_or_none()
    {
        GameSettings settings = Catalogue.Settings();
        settings.upgrades.AddRange([Catalogue.Upgrade(BenefitType.BrickCrit, 1), Catalogue.Upgrade(BenefitType.BrickCrit, 2)]);
        settings.benefits.AddRange([Catalogue.Benefit(BenefitType.IncomeMultiply, 1), Catalogue.Benefit(BenefitType.IncomeMultiply, 2)]);
        settings.boosts.AddRange([Catalogue.Boost("First", BenefitType.BrickCrit, 1), Catalogue.Boost("Second", BenefitType.BrickCrit, 2)]);

        Assert.Same(settings.upgrades[0], settings.GetUpgrade(BenefitType.BrickCrit));
        Assert.Same(settings.benefits[0], settings.GetBenefit(BenefitType.IncomeMultiply));
        Assert.Same(settings.boosts[0], settings.GetBoost(BenefitType.BrickCrit));
        Assert.Null(settings.GetUpgrade(BenefitType.IncomeMultiply));
        Assert.Null(settings.GetBenefit(BenefitType.BrickCrit));
        Assert.Null(settings.GetBoost(BenefitType.OfflineIncomeTime));
    }

    /// <summary>
    /// Levels are indexes from 0. One past the end falls back to the last value, while a negative
    /// level or an empty list gives 0; these fallbacks are logged, and a valid level is silent.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f, 3f }, 1, 2f, null)]
    [InlineData(new[] { 1f, 2f, 3f }, -1, 0f, "Bad benefit level")]
    [InlineData(new[] { 1f, 2f, 3f }, 3, 3f, "No corresponding value set for benefit Crit, level 3. Using max value.")]
    [InlineData(new float[0], 0, 0f, "No value set for benefit Crit, level 0")]
    public void Get_value_reads_the_level_and_reports_missing_ones(float[] values, int lvl, float expected, string? logged)
    {
        var benefit = new Benefit { name = "Crit", values = [.. values] };

        Assert.Equal(expected, benefit.GetValue(lvl));
        Assert.Equal(logged is null ? [] : [logged], log.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives 3x, 0.125 gives 13% and 2.25 gives 2.3H, where
    /// rounding to even would give 2x, 12% and 2.2H. Hours below 1 are shown as minutes, so 0.5
    /// becomes 30m.
    /// </summary>
    [Theory]
    [InlineData(CurrencySign.None, 1500f, "1500")]
    [InlineData(CurrencySign.None, 30000f, "30K")]
    [InlineData(CurrencySign.Percent, 0.25f, "25%")]
    [InlineData(CurrencySign.Percent, 0.07f, "7%")]
    [InlineData(CurrencySign.Hour, 0.5f, "30m")]
    [InlineData(CurrencySign.Hour, 1f, "1.0H")]
    [InlineData(CurrencySign.Hour, 2.5f, "2.5H")]
    [InlineData(CurrencySign.Multiplier, 2f, "2x")]
    [InlineData(CurrencySign.Multiplier, 2.5f, "3x")]
    [InlineData(CurrencySign.Percent, 0.125f, "13%")]
    [InlineData(CurrencySign.Hour, 2.25f, "2.3H")]
    [InlineData(CurrencySign.Dollar, 30000f, "30K$")]
    [InlineData(CurrencySign.Dollar, 2.5f, "2.5$")]
    public void Value_string_shows_a_value_in_its_currency(CurrencySign currency, float value, string expected)
    {
        Assert.Equal(expected, new Benefit { currency = currency }.ValueString(value));
    }

    [Fact]
    public void Value_string_of_an_unknown_currency_logs_and_shows_the_plain_number()
    {
        Assert.Equal("1.5", new Benefit { currency = (CurrencySign)9 }.ValueString(1.5f));
        Assert.True(log.Contains("Unknown currency"));
    }

    /// <summary>
    /// STEP is the next value less the current one, 5 - 2 = 3 at level 1, and TOTAL is the last
    /// value. Levels are clamped first, so -4 reads as 0 and 9 as 2, the last level, where the max
    /// phrase is used and the step is 0.
    /// </summary>
    [Theory]
    [InlineData(0, "Now <color=green>1</color>, +<color=green>1</color> to <color=green>2</color> of <color=green>5</color>")]
    [InlineData(-4, "Now <color=green>1</color>, +<color=green>1</color> to <color=green>2</color> of <color=green>5</color>")]
    [InlineData(1, "Now <color=green>2</color>, +<color=green>3</color> to <color=green>5</color> of <color=green>5</color>")]
    [InlineData(2, "Max <color=green>5</color>, +<color=green>0</color>")]
    [InlineData(9, "Max <color=green>5</color>, +<color=green>0</color>")]
    public void Description_fills_its_placeholders_and_uses_the_max_phrase_at_the_last_level(int lvl, string expected)
    {
        Localization.AddTable("English", new Dictionary<string, string>
        {
            ["crit_desc"] = "Now {CURRENT}, +{STEP} to {NEXT} of {TOTAL}",
            ["crit_max"] = "Max {CURRENT}, +{STEP}",
        });
        var benefit = new Benefit { values = [1, 2, 5], description = "crit_desc", descriptionMax = "crit_max" };

        Assert.Equal(expected, benefit.GetDescription(lvl));
    }

    [Fact]
    public void Description_without_a_translation_is_the_phrase_name()
    {
        // No table has this phrase, so its name is the text, and placeholders in it are still
        // filled.
        var benefit = new Benefit { values = [1, 2], description = "untranslated {CURRENT}" };

        Assert.Equal("untranslated <color=green>1</color>", benefit.GetDescription(0));
    }

    [Fact]
    public void Money_click_multiplier_describes_the_click_it_produces()
    {
        GameSettings settings = Catalogue.Settings().WithBoosts();
        settings.benefits.Add(Catalogue.Benefit(BenefitType.MoneyClickAddFixed, 5));
        Upgrade multiplier = Catalogue.Upgrade(BenefitType.MoneyClickMultiply, 1.5f, 2f, 3f);
        multiplier.description = "{CURRENT} {STEP} {NEXT} {TOTAL}";
        settings.upgrades.Add(multiplier);
        // The fixture is not read again, but it must exist: it installs the logic that knows the
        // fixed click amount of 5.
        using var f = new LogicFixture(settings);

        // The click is 5 * 1.5 = 7 now and 5 * 2 = 10 next, a step of 3. The total is the last
        // multiplier itself, 3, not a click value.
        Assert.Equal("<color=green>7</color> <color=green>3</color> <color=green>10</color> <color=green>3</color>", multiplier.GetDescription(0));
    }
}
