using Tessary.Platform;

namespace Tessary.Tests.UIToolkit;

/// <summary>A target for authored calls: counts calls and keeps the last argument.</summary>
public sealed class ClickCounter : Component
{
    public int clicks;
    public int lastAmount;

    public void Count() => clicks++;

    public void CountBy(int amount)
    {
        clicks += amount;
        lastAmount = amount;
    }
}
