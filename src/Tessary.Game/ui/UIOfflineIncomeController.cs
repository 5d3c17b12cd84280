using Tessary.Platform;

namespace Tessary;

/// <summary>Stand-in for the offline income dialog until it is built: each request writes one log line.</summary>
public class UIOfflineIncomeController : Component
{
    public void Show(int income, int periodSec) => Debug.Log($"No offline income dialog yet: {income} gold for {periodSec} s away.");
}
