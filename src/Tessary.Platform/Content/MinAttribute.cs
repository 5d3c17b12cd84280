namespace Tessary.Platform;

/// <summary>An authored number that must be at least <paramref name="min"/> (prices, incomes, widths).</summary>
public sealed class MinAttribute(double min) : ValueRangeAttribute(min, double.PositiveInfinity)
{
}
