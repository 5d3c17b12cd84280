using Tessary.Platform;

namespace Tessary;

/// <summary>Stand-in for the gift dialog until it is built: each request writes one log line.</summary>
public class UIGiftController : Component
{
    public void Show(int money, int moneySec, Benefit? benefit, Boost? boost, int gems) =>
        Debug.Log($"No gift dialog yet: {money} gold, {moneySec} gold/sec, benefit {benefit?.name ?? "none"}, boost {boost?.name ?? "none"}, {gems} gems.");
}
