namespace Tessary;

/// <summary>A real uniform generator.</summary>
public sealed class RandomSource : IRandomSource
{
    // Value01 picks one of Steps + 1 evenly spaced values, so both 0 and 1 can come up.
    private const int Steps = 1 << 24;

    private readonly Random random;

    public RandomSource()
        : this(new Random())
    {
    }

    public RandomSource(int seed)
        : this(new Random(seed))
    {
    }

    private RandomSource(Random random) => this.random = random;

    public float Value01() => random.Next(0, Steps + 1) / (float)Steps;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}
