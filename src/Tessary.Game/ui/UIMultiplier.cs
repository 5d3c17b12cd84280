namespace Tessary;

/// <summary>Whole-number multiplier labels ("X2") of the boost markers and boost buttons.</summary>
public static class UIMultiplier
{
    /// <summary>"X" and the factor with no decimals; a multiplier halfway between two whole numbers reads the larger one.</summary>
    public static string Whole(float factor) =>
        string.Format(Score.culture, "X{0:F0}", Score.RoundHalfAway(factor, 0));
}
