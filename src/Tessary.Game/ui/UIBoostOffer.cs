using Tessary.Platform;

namespace Tessary;

/// <summary>Stand-in for the boost offer dialog until it is built: each request writes one log line.</summary>
public class UIBoostOffer : Component
{
    public void Show(Boost boost, bool isFree) => Debug.Log($"No boost offer dialog yet: {boost.name}, free {isFree}.");
}
