namespace Tessary;

/// <summary>One building's timing: when (in seconds played) its first brick landed and how long it then took.</summary>
public sealed class BuildingTime
{
    public string name = "";
    public long firstBrickAt;

    /// <summary>Seconds played from the first brick to the last; -1 while unfinished.</summary>
    public long secondsToFinish = -1;
}

/// <summary>An achievement earned, and when (UTC, whole seconds).</summary>
public sealed class EarnedAchievement
{
    public string id = "";
    public DateTime date;
}

/// <summary>What "stats.json" holds: the stored statistics, the buildings' timings and the achievements earned.</summary>
public sealed class StatsRecord
{
    public const int Version = 1;

    public readonly long[] values = new long[(int)Stat.StoredCount];
    public readonly List<BuildingTime> buildings = new();
    public readonly List<EarnedAchievement> achievements = new();

    public long this[Stat stat]
    {
        get => values[(int)stat];
        set => values[(int)stat] = value;
    }

    public bool HasEarned(string id) => FindEarned(id) is not null;

    public EarnedAchievement? FindEarned(string id)
    {
        for (int i = 0; i < achievements.Count; i++)
        {
            if (string.Equals(achievements[i].id, id, StringComparison.Ordinal))
            {
                return achievements[i];
            }
        }

        return null;
    }

    public BuildingTime? FindBuilding(string name)
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            if (string.Equals(buildings[i].name, name, StringComparison.Ordinal))
            {
                return buildings[i];
            }
        }

        return null;
    }

    /// <summary>Adds without wrapping past the 64-bit range.</summary>
    public void Add(Stat stat, long amount)
    {
        if (amount > 0)
        {
            long v = values[(int)stat];
            values[(int)stat] = v > long.MaxValue - amount ? long.MaxValue : v + amount;
        }
    }

    public void Raise(Stat stat, long value)
    {
        if (value > values[(int)stat])
        {
            values[(int)stat] = value;
        }
    }

    public void CopyFrom(StatsRecord other)
    {
        Array.Copy(other.values, values, values.Length);
        buildings.Clear();
        buildings.AddRange(other.buildings);
        achievements.Clear();
        achievements.AddRange(other.achievements);
    }

    public void Clear()
    {
        Array.Clear(values);
        buildings.Clear();
        achievements.Clear();
    }
}
