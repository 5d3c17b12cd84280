using Tessary.Platform;

namespace Tessary;

/// <summary>The balance of the game: starting resources and every upgrade, benefit, boost and lootbox.</summary>
public class GameSettings : DataAsset
{
    /// <summary>The shortest offline cap authoring allows, in seconds.</summary>
    public const float MinOfflineIncomeTime = 10;

    public int initialGoldCount;
    public int initialGemCount;
    public float initialOfflineIncomeTime;
    public List<Upgrade> upgrades = new();
    public List<Benefit> benefits = new();
    public List<Boost> boosts = new();
    public List<Lootbox> lootboxes = new();

    // Plain loops: the economy asks these several times a tick and must not allocate.
    public Upgrade? GetUpgrade(BenefitType type)
    {
        for (int i = 0; i < upgrades.Count; i++)
        {
            if (upgrades[i] is { } u && u.type == type)
            {
                return u;
            }
        }

        return null;
    }

    public Benefit? GetBenefit(BenefitType type)
    {
        for (int i = 0; i < benefits.Count; i++)
        {
            if (benefits[i] is { } b && b.type == type)
            {
                return b;
            }
        }

        return null;
    }

    public Boost? GetBoost(BenefitType type)
    {
        for (int i = 0; i < boosts.Count; i++)
        {
            if (boosts[i] is { } b && b.type == type)
            {
                return b;
            }
        }

        return null;
    }

    public override void OnAfterLoad()
    {
        if (!(initialOfflineIncomeTime >= MinOfflineIncomeTime))
        {
            Debug.LogWarning($"GameSettings {name}: initialOfflineIncomeTime {initialOfflineIncomeTime} is below {MinOfflineIncomeTime} seconds; raised to it.");
            initialOfflineIncomeTime = MinOfflineIncomeTime;
        }
    }
}
