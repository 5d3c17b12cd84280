/*
 * Builds a fresh GameSettings on each call, with the gold and gems given by the caller and the
 * rest fixed, so a test can change its own copy without touching another test's.
 */
namespace Tessary.Tests.Hosting;

/// <summary>A small, predictable balance: 50 gold, 5 gems, a two-hour offline cap paid at full rate.</summary>
public static class TestSettings
{
    public static GameSettings Create(int gold = 50, int gems = 5)
    {
        var settings = new GameSettings
        {
            name = "TestSettings",
            initialGoldCount = gold,
            initialGemCount = gems,
            initialOfflineIncomeTime = 7200,
        };
        // Each benefit and boost holds the single value 1; the boosts also carry a time of 300.
        settings.benefits.Add(new Benefit { name = "OfflineRate", type = BenefitType.OfflineIncomeMultiply, values = [1f] });
        settings.boosts.Add(new Boost { name = "IncomeBoost", type = BenefitType.IncomeMultiply, values = [1f], time = 300 });
        settings.boosts.Add(new Boost { name = "ClickBoost", type = BenefitType.MoneyClickMultiply, values = [1f], time = 300 });
        settings.boosts.Add(new Boost { name = "BrickBoost", type = BenefitType.BrickCrit, values = [1f], time = 300 });
        return settings;
    }
}
