namespace Tessary;

/// <summary>
/// Conversions into the 32-bit amounts of the economy. Products of incomes, multipliers and periods can
/// leave the 32-bit range with generous content; they stop at the range's ends instead of wrapping.
/// </summary>
public static class Saturating
{
    public static int ToInt(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>Toward zero, as every fractional amount is; NaN gives 0.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (value <= -2147483648f)
        {
            return int.MinValue;
        }

        return (int)value;
    }
}
