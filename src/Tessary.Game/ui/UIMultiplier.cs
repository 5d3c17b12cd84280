namespace Tessary;

/// <summary>Whole-number multiplier labels ("X2") of the boost markers and boost buttons.</summary>
public static class UIMultiplier
{
    /// <summary>
    /// "X" and the factor with no decimals. The runtime's fixed-point format rounds an exact half to even
    /// (2.5 reads 2); a multiplier halfway between two whole numbers reads the larger one.
    /// </summary>
    public static string Whole(float factor) =>
        string.Format(Score.culture, "X{0:F0}", MathF.Round(factor, MidpointRounding.AwayFromZero));
}
