namespace Tessary;

/// <summary>A purchasable upgrade; prices[L] is the gold price of going from level L to L+1.</summary>
public class Upgrade : Benefit
{
    public bool AutoFillPrices;
    public float AutoFillPricesA = 1;
    public float AutoFillPricesB = 1;
    public float AutoFillPricesC = 1;
    public List<int> prices = new();

    /// <summary>
    /// The row's description at the bought level <paramref name="lvl"/>: what the player has now and what the next
    /// purchase makes of it, gifts from building layers included, so it never reads as zero when gifts already add.
    /// </summary>
    public string GetEffectDescription(int lvl)
    {
        if (GM.logic is null)
        {
            return GetDescription(lvl);
        }

        int lastIndex = Math.Max((values?.Count ?? 0) - 1, 0);
        float current = GM.logic.GetUpgradeEffect(type, 0);
        float next = GM.logic.GetUpgradeEffect(type, 1);
        float total = values is { Count: > 0 } ? values[^1] : 0;
        return Describe(Math.Clamp(lvl, 0, lastIndex) == lastIndex ? descriptionMax : description, current, next, total);
    }

    public override void OnAfterLoad()
    {
        ApplyAutoFill();
        ApplyPrices();
    }

    /// <summary>Keeps one price per level, then fills them from the price formula when asked to.</summary>
    private void ApplyPrices()
    {
        values ??= new List<float>();
        prices ??= new List<int>();
        int length = values.Count;
        if (prices.Count > length)
        {
            prices.RemoveRange(length, prices.Count - length);
        }

        while (prices.Count < length)
        {
            prices.Add(0);
        }

        if (!AutoFillPrices)
        {
            return;
        }

        for (int i = 0; i < prices.Count; i++)
        {
            prices[i] = Saturating.Truncate(Quadratic(AutoFillPricesA, AutoFillPricesB, AutoFillPricesC, i + 1));
        }
    }
}
