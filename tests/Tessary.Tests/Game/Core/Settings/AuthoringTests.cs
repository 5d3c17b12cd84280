/*
 * Checks the clean-up that settings objects do in OnAfterLoad: filling value and price tables from
 * formulas, matching their lengths and correcting limits. The tests build an object in code, call
 * OnAfterLoad by hand as loading would, and read the fields it changed. Debug is routed to a
 * capturing sink for the duration of a test, since one correction is also logged.
 */
using Tessary.Platform;

namespace Tessary.Tests.Core.Settings;

public sealed class AuthoringTests : IDisposable
{
    private readonly CapturingLogSink log = new();

    public AuthoringTests()
    {
        FlowSettings.Isolate();
        Debug.SetSinks(log);
    }

    public void Dispose() => Debug.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// The formula is A * x * x + B * x + C with x counted from 1, so index 2 holds 9 + 3 = 12. The
    /// authored list supplies the length; its numbers are overwritten only when AutoFill is on.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 2f, 6f, 12f, 20f })]
    [InlineData(false, new[] { 9f, 9f, 9f, 9f })]
    public void Auto_fill_writes_the_quadratic_over_the_authored_length(bool autoFill, float[] expected)
    {
        var benefit = new Benefit { AutoFill = autoFill, AutoFillA = 1, AutoFillB = 1, AutoFillC = 0, values = [9, 9, 9, 9] };

        benefit.OnAfterLoad();

        Assert.Equal(expected, benefit.values);
    }

    /// <summary>
    /// The price coefficients are left at their defaults, which give x * x + x + 1: 3, 7, 13, 21.
    /// Without the price fill, authored prices are kept but padded with zeros or cut to the four
    /// values.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 5, 6 }, new[] { 3, 7, 13, 21 })]
    [InlineData(false, new[] { 5, 6 }, new[] { 5, 6, 0, 0 })]
    [InlineData(false, new[] { 5, 6, 7, 8, 9, 10 }, new[] { 5, 6, 7, 8 })]
    public void Upgrade_prices_follow_the_values_length_and_their_own_formula(bool autoFillPrices, int[] prices, int[] expected)
    {
        var upgrade = new Upgrade
        {
            AutoFill = true,
            AutoFillA = 1,
            AutoFillB = 1,
            AutoFillC = 0,
            values = [0, 0, 0, 0],
            AutoFillPrices = autoFillPrices,
            prices = [.. prices],
        };

        upgrade.OnAfterLoad();
        // A second load must change nothing, so padding and filling may not build on their own
        // results.
        upgrade.OnAfterLoad();

        Assert.Equal([2f, 6f, 12f, 20f], upgrade.values);
        Assert.Equal(expected, upgrade.prices);
    }

    /// <summary>
    /// Rounding down would turn the -0.5 of the first level into -1; truncation gives 0.
    /// </summary>
    [Fact]
    public void Price_formula_truncates_toward_zero()
    {
        var upgrade = new Upgrade { values = [0, 0], AutoFillPrices = true, AutoFillPricesA = 0.5f, AutoFillPricesB = 0, AutoFillPricesC = -1 };

        upgrade.OnAfterLoad();

        // x = 1: -1 + 0.5 = -0.5 -> 0; x = 2: -1 + 2 = 1.
        Assert.Equal([0, 1], upgrade.prices);
    }

    /// <summary>
    /// Ten itself is accepted silently; a lower value is raised to ten, and the log names the
    /// settings and the field.
    /// </summary>
    [Theory]
    [InlineData(3f, 10f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(7200f, 7200f, false)]
    public void Offline_cap_is_at_least_ten_seconds(float authored, float loaded, bool logged)
    {
        var settings = new GameSettings { name = "Balance", initialOfflineIncomeTime = authored };

        settings.OnAfterLoad();

        Assert.Equal(loaded, settings.initialOfflineIncomeTime);
        Assert.Equal(logged, log.ContainsStart("GameSettings Balance: initialOfflineIncomeTime"));
    }

    /// <summary>
    /// The maximum is raised to the minimum, not the other way round, and a valid pair is left as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 5)]
    [InlineData(1, 3, 3)]
    public void Lootbox_validation_keeps_max_at_least_min(int min, int max, int validated)
    {
        var lootbox = new Lootbox { minCount = min, maxCount = max };

        lootbox.OnAfterLoad();

        Assert.Equal(validated, lootbox.maxCount);
    }
}
