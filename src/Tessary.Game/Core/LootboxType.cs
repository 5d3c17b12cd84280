/// <summary>
/// Tells Lootbox assets apart by kind; explicit numbers keep values stable under reordering.
/// </summary>
public enum LootboxType
{
    FreeGold = 0,
    GoldAd = 1,
    GemsAd = 2,
}
