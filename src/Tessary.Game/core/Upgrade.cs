namespace Tessary;

/// <summary>A purchasable upgrade; prices[L] is the gold price of going from level L to L+1.</summary>
public class Upgrade : Benefit
{
    public bool AutoFillPrices;
    public float AutoFillPricesA = 1;
    public float AutoFillPricesB = 1;
    public float AutoFillPricesC = 1;
    public List<int> prices = new();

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
