/*
 * Turns the one or two words of a duration into either seconds or frames; inFrames tells which
 * field counts, and the other stays zero. TryParse reports through usedUnit whether the second
 * word was part of the duration, and ScriptArgs.ReadDuration then steps over it. WaitStep later
 * compares the field that counts.
 */
using System.Globalization;

namespace Tessary.App.Scripting;

/// <summary>A span of time in a script: seconds ("1.5s", "250ms") or frames ("30f", "30 frames").</summary>
public readonly record struct ScriptDuration(double seconds, int frames, bool inFrames)
{
    public static ScriptDuration Seconds(double s) => new(s, 0, false);

    public static ScriptDuration Frames(int n) => new(0, n, true);

    /// <summary>Reads "1.5s", "1.5 s", "250ms", "30f", "30 frames" or "1 frame"; a bare number is seconds.</summary>
    public static bool TryParse(string number, string? unit, out ScriptDuration duration, out bool usedUnit)
    {
        duration = default;
        usedUnit = false;
        string text = number;
        string suffix = "";
        int split = text.Length;
        // Walks back over trailing letters, so "250ms" splits into "250" and "ms".
        while (split > 0 && char.IsLetter(text[split - 1]))
        {
            split--;
        }

        suffix = text[split..];
        text = text[..split];
        // The following word is taken only if it is a known unit; "2 Space" is two seconds, with
        // "Space" left for the caller.
        if (suffix.Length == 0 && unit is not null && IsUnit(unit))
        {
            suffix = unit;
            usedUnit = true;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value) || value < 0)
        {
            return false;
        }

        switch (suffix.ToLowerInvariant())
        {
            case "" or "s" or "sec" or "secs" or "second" or "seconds":
                duration = Seconds(value);
                return true;
            case "ms":
                duration = Seconds(value / 1000);
                return true;
            case "f" or "frame" or "frames":
                // Frames must be whole and fit an int, so "1.5f" fails and the cast below loses
                // nothing.
                if (value != Math.Floor(value) || value > int.MaxValue)
                {
                    return false;
                }

                duration = Frames((int)value);
                return true;
            default:
                return false;
        }
    }

    private static bool IsUnit(string word) => word.ToLowerInvariant() is "s" or "sec" or "secs" or "second" or "seconds" or "ms" or "f" or "frame" or "frames";
}
