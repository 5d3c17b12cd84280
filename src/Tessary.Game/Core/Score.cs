using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>Short texts for the game's large numbers ("1.5M"), boost timers ("4:59"), and back.</summary>
public static class Score
{
    public static readonly string strFormatShort = "{0:F1}{1}";
    public static readonly string strFormatNoDecimal = "{0:F0}{1}";
    public static readonly string strFormatRich = "<sprite={0}>{1}";
    public static readonly string[] prefixes = ["", "K", "M", "G", "T", "P", "E", "Z", "Y"];
    public static readonly string infString = "You won!";
    public static readonly int[] RichSpriteId = [-1, 0, 1, 2, 3, 4, 5];

    /// <summary>
    /// Every number text is written and read with the invariant culture: the suffixes are English anyway,
    /// a text written in one language must read back in another, and the save file stores raw numbers.
    /// </summary>
    public static readonly CultureInfo culture = CultureInfo.InvariantCulture;

    /// <summary>Numbers as shown: the invariant format with the player's language's decimal separator ("2,5K").</summary>
    public static NumberFormatInfo display => Localization.numberFormat;

    public static string ToString(double score, ScoreType type)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..Format(score, type, buffer)]);
    }

    /// <summary>The longest text <see cref="Format"/> writes.</summary>
    public const int MaxChars = 64;

    /// <summary>Writes what <see cref="ToString(double, ScoreType)"/> returns into <paramref name="destination"/> (at least <see cref="MaxChars"/> long) without allocating; returns its length.</summary>
    public static int Format(double score, ScoreType type, Span<char> destination)
    {
        string suffix = "";
        if (score > 10000)
        {
            double v = score;
            for (int k = 0; k < prefixes.Length; k++)
            {
                suffix = prefixes[k];
                v = score / (double)MathF.Pow(1000f, k);
                if (v < 1000)
                {
                    break;
                }
            }

            if (v > 10000)
            {
                infString.CopyTo(destination);
                return infString.Length;
            }

            score = v;
        }

        int index = (int)type;
        int n = 0;
        bool rich = type != ScoreType.Unknown && index >= 0 && index < RichSpriteId.Length;
        if (rich)
        {
            "<sprite=".CopyTo(destination);
            n = 8;
            RichSpriteId[index].TryFormat(destination[n..], out int idChars, default, culture);
            n += idChars;
            destination[n++] = '>';
        }

        bool whole = score % 1 < 0.01;
        RoundHalfAway(score, whole ? 0 : 1).TryFormat(destination[n..], out int digits, whole ? "F0" : "F1", display);
        n += digits;
        suffix.CopyTo(destination[n..]);
        return n + suffix.Length;
    }

    public static double FromString(string str)
    {
        if (str is null || str.Length < 2)
        {
            Debug.Log("bad score string: " + str);
            return -1;
        }

        if (str == infString)
        {
            return double.MaxValue;
        }

        char last = str[^1];
        if (char.IsAsciiDigit(last))
        {
            return Parse(str);
        }

        double value = Parse(str[..^1]);
        for (int k = 0; k < prefixes.Length; k++)
        {
            if (prefixes[k].Length == 1 && prefixes[k][0] == last)
            {
                return value * MathF.Pow(1000f, k);
            }
        }

        Debug.LogWarning($"Unknown prefix:{last} in score \"{str}\"");
        return value;
    }

    /// <summary>
    /// The value rounded half away from zero to <paramref name="decimals"/> places, ready for an F0 or F1 format:
    /// the runtime's fixed-point format rounds an exact half to even (100.25 would read 100.2, not 100.3).
    /// </summary>
    public static double RoundHalfAway(double value, int decimals) => Math.Round(value, decimals, MidpointRounding.AwayFromZero);

    public static string ToTimeString(int time) => string.Format(culture, "{0}:{1:D2}", time / 60, time % 60);

    public static void StringTest()
    {
        double[] samples = [0, 10000, 30000, 100000, 100100, 1000000, -10, double.MaxValue];
        foreach (double sample in samples)
        {
            Debug.Log(ToString(sample, ScoreType.Unknown));
        }
    }

    private static double Parse(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, culture, out double value))
        {
            return value;
        }

        Debug.LogWarning($"Failed to parse score! Fallback to 0. (\"{text}\")");
        return 0;
    }
}
