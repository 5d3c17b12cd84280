/*
 * Turns a benefit's level into a number and into a localised, highlighted phrase for the player.
 * Levels are zero-based indexes into the values table. OnAfterLoad has to run before the table is
 * read when AutoFill is set, because it overwrites the authored entries with a quadratic.
 * GetDescription then clamps the level, reads the table through GetValue and hands the current,
 * next and last values to Describe, which formats each through ValueString according to currency.
 */
using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>A lasting benefit earned through building layers; base of boosts and upgrades.</summary>
public class Benefit : DataAsset
{
    public BenefitType type;
    public Sprite? icon;
    public CurrencySign currency;
    public string title = "";
    public string description = "";
    public string descriptionMax = "";
    public bool AutoFill;
    public float AutoFillA = 1;
    public float AutoFillB = 1;
    public float AutoFillC;
    public List<float> values = new();

    public float GetValue(int lvl)
    {
        if (values is null || values.Count == 0)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "No value set for benefit {0}, level {1}", name, lvl));
            return 0;
        }

        if (lvl < 0)
        {
            Debug.Log("Bad benefit level");
            return 0;
        }

        if (lvl < values.Count)
        {
            return values[lvl];
        }

        // Levels past the table hold at its last entry: with three values, level 5 logs a warning
        // and returns values[2].
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "No corresponding value set for benefit {0}, level {1}. Using max value.", name, lvl));
        return values[^1];
    }

    /// <summary>The localised description at a level, its {CURRENT}, {STEP}, {NEXT} and {TOTAL} filled in.</summary>
    public string GetDescription(int lvl)
    {
        // A null or empty table gives 0 here, which keeps the Clamp range valid; GetValue then
        // warns and returns 0.
        int lastIndex = Math.Max((values?.Count ?? 0) - 1, 0);
        lvl = Math.Clamp(lvl, 0, lastIndex);
        float current = GetValue(lvl);
        // The last level has no successor, so next repeats current and the step comes out as zero.
        float next = lvl < lastIndex ? values![lvl + 1] : current;
        float total = values is { Count: > 0 } ? values[^1] : 0;
        if (type == BenefitType.MoneyClickMultiply && GM.logic is not null)
        {
            // The multiplier alone means little to a player; the click it produces does.
            current = GM.logic.GetMoneyClickValueWithoutBoost(0);
            next = GM.logic.GetMoneyClickValueWithoutBoost(1);
        }

        // A table with one entry is at its last level from the start, so it uses descriptionMax
        // straight away.
        return Describe(lvl == lastIndex ? descriptionMax : description, current, next, total);
    }

    /// <summary>A description phrase with its value tokens filled in from the given values.</summary>
    protected string Describe(string phrase, float current, float next, float total)
    {
        return Localization.Translate(
            phrase,
            ("CURRENT", Highlight(ValueString(current))),
            ("STEP", Highlight(ValueString(next - current))),
            ("NEXT", Highlight(ValueString(next))),
            ("TOTAL", Highlight(ValueString(total))));
    }

    /// <summary>Fills the authored tables from the formulas; loading content runs it once per asset.</summary>
    public override void OnAfterLoad() => ApplyAutoFill();

    internal string ValueString(float value)
    {
        CultureInfo culture = Score.culture;
        switch (currency)
        {
            case CurrencySign.None:
                return Score.ToString(value, ScoreType.Unknown);
            case CurrencySign.Percent:
                // Percentages are stored as fractions: 0.25 shows as 25%.
                return string.Format(culture, "{0:F0}%", Score.RoundHalfAway((double)value * 100, 0));
            case CurrencySign.Hour:
                // Values are in hours, and those under one are shown in minutes: with the fallback
                // formats 0.5 gives 30m, while 1.5 gives 1.5H.
                return value < 1
                    ? string.Format(culture, Localization.TranslateOr("ui_value_minutes", "{0:F0}m"), Score.RoundHalfAway(value * 60f, 0))
                    : string.Format(Score.display, Localization.TranslateOr("ui_value_hours", "{0:F1}H"), Score.RoundHalfAway(value, 1));
            case CurrencySign.Multiplier:
                return string.Format(culture, "{0:F0}x", Score.RoundHalfAway(value, 0));
            case CurrencySign.Dollar:
                return Score.ToString(value, ScoreType.Unknown) + "$";
            default:
                Debug.Log("Unknown currency");
                return value.ToString(culture);
        }
    }

    /// <summary>values[i] = C + (A·x·x + B·x) with x = i + 1; the table keeps its authored length.</summary>
    protected void ApplyAutoFill()
    {
        if (!AutoFill || values is null)
        {
            return;
        }

        for (int i = 0; i < values.Count; i++)
        {
            // With A = 1, B = 1 and C = 0 the entries become 2, 6, 12. Each depends only on its
            // index and the coefficients, so running this again gives the same table.
            values[i] = Quadratic(AutoFillA, AutoFillB, AutoFillC, i + 1);
        }
    }

    protected static float Quadratic(float a, float b, float c, float x) => c + ((a * x * x) + (b * x));

    private static string Highlight(string text) => "<color=green>" + text + "</color>";
}
