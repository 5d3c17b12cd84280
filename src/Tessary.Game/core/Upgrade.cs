namespace Tessary;

/// <summary>A purchasable upgrade; prices[L] is the gold price of going from level L to L+1.</summary>
public class Upgrade : Benefit
{
    public bool AutoFillPrices;
    public float AutoFillPricesA = 1;
    public float AutoFillPricesB = 1;
    public float AutoFillPricesC = 1;
    public List<int> prices = new();
}
