/*
 * Makes small settings entries in code, so that an economy test holds just the boosts and upgrades
 * it names. The factory methods return new objects on each call, while WithBoosts adds to the
 * settings it is given and returns them for chaining.
 */
namespace Tessary.Tests.Core.Economy;

/// <summary>Small settings entries for economy tests.</summary>
public static class Catalogue
{
    public static GameSettings Settings(float offlineCap = 7200) => new() { name = "Settings", initialOfflineIncomeTime = offlineCap };

    public static Benefit Benefit(BenefitType type, params float[] values) => new() { name = type + "Benefit", type = type, values = [.. values] };

    /// <summary>
    /// The name follows from the type: IncomeMultiply gives "IncomeMultiplyUpgrade".
    /// </summary>
    public static Upgrade Upgrade(BenefitType type, params float[] values) => new() { name = type + "Upgrade", type = type, values = [.. values] };

    public static Boost Boost(string name, BenefitType type, float strength, int time = 300) => new() { name = name, type = type, values = [strength], time = time };

    /// <summary>The three boosts the economy always asks about, none running.</summary>
    public static GameSettings WithBoosts(this GameSettings settings)
    {
        // The order sets the list index: on an empty list these become 0, 1 and 2.
        settings.boosts.Add(Boost("IncomeBoost", BenefitType.IncomeMultiply, 1));
        settings.boosts.Add(Boost("ClickBoost", BenefitType.MoneyClickMultiply, 1));
        settings.boosts.Add(Boost("BrickBoost", BenefitType.BrickCrit, 1));
        return settings;
    }
}
