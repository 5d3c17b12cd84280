using Tessary.Platform;

/// <summary>A lootbox kind with its draw weight and amount range.</summary>
public class Lootbox : DataAsset
{
    public LootboxType lootboxType;
    public int weight = 1;
    public int minCount = 1;
    public int maxCount = 1;
    public bool x3Enabled;
    public int x3GemPrice = 5;
    public List<int> addOnSkip = new();
}
