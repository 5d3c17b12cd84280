namespace Tessary;

/// <summary>Where gold came from, for the statistics' all-time totals.</summary>
public enum GoldSource
{
    Buildings,
    Clicks,
    Gifts,
    Offline,
    Lootboxes,
    Videos,
}
