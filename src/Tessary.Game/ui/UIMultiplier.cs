namespace Tessary;

/// <summary>Multiplier labels ("X2", "X2.5") of the boost markers and boost buttons.</summary>
public static class UIMultiplier
{
    /// <summary>"X" and the boost's factor as the economy applies it, with up to two decimals.</summary>
    public static string Of(BenefitType type, float strength) =>
        string.Format(Score.culture, "X{0:0.##}", Score.RoundHalfAway(GameLogic.GetBoostFactor(type, strength), 2));
}
