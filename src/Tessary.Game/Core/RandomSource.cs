using Tessary.Platform;

namespace Tessary;

/// <summary>A real uniform generator.</summary>
public sealed class RandomSource : IRandomSource
{
    // Value01 picks one of Steps + 1 evenly spaced values, so both 0 and 1 can come up.
    private const int Steps = 1 << 24;

    private readonly Random random;

    /// <summary>Seeded always: runs repeat, and the engine hands each source its seed from the run's one seed.</summary>
    public RandomSource(int seed) => random = Engine.CreateRandom(seed);

    public float Value01() => random.Next(0, Steps + 1) / (float)Steps;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}
