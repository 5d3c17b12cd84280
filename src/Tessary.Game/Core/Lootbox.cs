using Tessary;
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

    /// <summary>The dice of the current game's lootbox amounts; tests fix the draws.</summary>
    public static IRandomSource random
    {
        get => GameContext.current.lootboxRandom;
        set => GameContext.current.lootboxRandom = value;
    }

    /// <summary>A raw amount from minCount up to, not including, maxCount, plus the bonus for offers closed unwatched.</summary>
    public int GetAmount(int skipCount)
    {
        int amount = maxCount == minCount ? minCount : random.Range(minCount, maxCount);
        if (addOnSkip is { Count: > 0 } && skipCount > 0)
        {
            int i = Math.Min(skipCount - 1, addOnSkip.Count - 1);
            amount = Saturating.ToInt((long)amount + addOnSkip[i]);
        }

        return amount;
    }

    public void Validate()
    {
        if (maxCount < minCount)
        {
            maxCount = minCount;
        }
    }

    public override void OnAfterLoad()
    {
        if (maxCount < minCount)
        {
            Debug.LogWarning($"Lootbox {name}: maxCount {maxCount} is below minCount {minCount}; raised to it.");
        }

        Validate();
    }
}
