/*
 * Selects how Benefit.ValueString scales, rounds and marks a value.
 */
namespace Tessary;

public enum CurrencySign
{
    None = 0,
    Percent = 1,
    Hour = 2,
    Multiplier = 3,
    Dollar = 4,
}
