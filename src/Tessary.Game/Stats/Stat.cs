namespace Tessary;

/// <summary>
/// The statistics a town keeps. The stored ones are counted from the game's events and written to "stats.json"
/// under their <see cref="StatKeys"/> name; the ones after <see cref="Stat.StoredCount"/> are worked out when read.
/// </summary>
public enum Stat
{
    SecondsPlayed,
    Launches,
    DaysPlayed,
    LastDayPlayed,
    BricksPlaced,
    LayersCompleted,
    BuildingsCompleted,
    BuildingsFinishedInBoost,
    GoldFromBuildings,
    GoldFromClicks,
    GoldFromGifts,
    GoldFromOffline,
    GoldFromLootboxes,
    GoldFromVideos,
    GoldSpent,
    GemsEarned,
    GemsSpent,
    BestIncomePerSecond,
    LongestAbsencePaid,
    BiggestOfflinePayment,
    MoneyClicks,
    BoostsUsed,
    VideosWatched,
    CarsTapped,
    LootboxesOpened,
    UpgradesBought,

    /// <summary>Not a statistic: the number of stored ones.</summary>
    StoredCount,

    /// <summary>Gold earned from every source together.</summary>
    GoldEarned = StoredCount,

    /// <summary>Buildings of the town complete now.</summary>
    CompleteBuildings,

    /// <summary>Upgrades bought to their last level.</summary>
    UpgradesMaxed,

    /// <summary>Not a statistic: the number of all of them.</summary>
    Count,
}

/// <summary>The file's and the content's names of the statistics: the enum's names in camelCase.</summary>
public static class StatKeys
{
    private static readonly string[] Names = MakeNames();

    public static string Key(Stat stat) => Names[(int)stat];

    public static bool TryParse(string key, out Stat stat)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], key, StringComparison.Ordinal))
            {
                stat = (Stat)i;
                return true;
            }
        }

        stat = Stat.Count;
        return false;
    }

    public static bool IsStored(Stat stat) => stat < Stat.StoredCount;

    private static string[] MakeNames()
    {
        var names = new string[(int)Stat.Count];
        for (int i = 0; i < names.Length; i++)
        {
            // StoredCount and GoldEarned share a number; the statistic's name wins.
            string name = i == (int)Stat.GoldEarned ? nameof(Stat.GoldEarned) : ((Stat)i).ToString();
            names[i] = char.ToLowerInvariant(name[0]) + name[1..];
        }

        return names;
    }
}
