namespace Tessary.Platform;

/// <summary>An authored number that must lie between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
public sealed class RangeAttribute(double min, double max) : ValueRangeAttribute(min, max)
{
}
