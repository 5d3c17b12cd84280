namespace Tessary.Tests.Core.Economy;

/// <summary>Draws the given values in turn, repeating the last; Range answers minInclusive + the given offsets.</summary>
public sealed class FixedRandom(params float[] draws) : IRandomSource
{
    private int next;
    private int nextRange;

    public int[] rangeDraws { get; init; } = [];

    public float Value01() => draws[Math.Min(next++, draws.Length - 1)];

    public int Range(int minInclusive, int maxExclusive) => rangeDraws[Math.Min(nextRange++, rangeDraws.Length - 1)];
}
