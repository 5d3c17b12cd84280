namespace Tessary;

/// <summary>The dice of the game: the brick chance, lootbox draws and lootbox amounts. Tests swap in fixed draws.</summary>
public interface IRandomSource
{
    /// <summary>A uniform value from 0 to 1, both ends included.</summary>
    float Value01();

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}
