namespace Tessary;

/// <summary>Multiplier labels ("X2", "X2.5") of the boost markers and boost buttons.</summary>
public static class UIMultiplier
{
    /// <summary>"X" and the boost's factor as the economy applies it, with up to two decimals.</summary>
    public static string Of(BenefitType type, float strength)
    {
        Span<char> buffer = stackalloc char[Score.MaxChars];
        return new string(buffer[..Format(type, strength, buffer)]);
    }

    /// <summary>Writes what <see cref="Of"/> returns into <paramref name="destination"/> without allocating; returns its length.</summary>
    public static int Format(BenefitType type, float strength, Span<char> destination)
    {
        destination[0] = 'X';
        Score.RoundHalfAway(GameLogic.GetBoostFactor(type, strength), 2).TryFormat(destination[1..], out int n, "0.##", Score.display);
        return n + 1;
    }
}
