/*
 * Holds the starting values and catalogue lists, and finds an entry by scanning its list for a
 * benefit type, giving null when none matches.
 */
using Tessary.Platform;

namespace Tessary;

/// <summary>The balance of the game: starting resources and every upgrade, benefit, boost and lootbox.</summary>
public class GameSettings : DataAsset
{
    public int initialGoldCount;
    public int initialGemCount;
    public float initialOfflineIncomeTime;
    public List<Upgrade> upgrades = new();
    public List<Benefit> benefits = new();
    /// <summary>
    /// Order matters here: GameLogic.GetBoost(int) uses the position in this list as the boost's
    /// index.
    /// </summary>
    public List<Boost> boosts = new();
    public List<Lootbox> lootboxes = new();

    /// <summary>
    /// The null test lets the scan pass an empty slot; among duplicates the first wins.
    /// </summary>
    public Upgrade? GetUpgrade(BenefitType type) => upgrades.FirstOrDefault(u => u is not null && u.type == type);

    public Benefit? GetBenefit(BenefitType type) => benefits.FirstOrDefault(b => b is not null && b.type == type);

    public Boost? GetBoost(BenefitType type) => boosts.FirstOrDefault(b => b is not null && b.type == type);
}
