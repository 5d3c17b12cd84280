namespace Tessary;

/// <summary>The icon placed before a number in rich text.</summary>
public enum ScoreType
{
    Unknown = 0,
    Money = 1,
    Clock = 2,
    Crit = 3,
    Gems = 4,
    Hammer = 5,
    Star = 6,
}
