/*
 * Builds the rows of the statistics panel in code and turns their values into text. A row starts
 * as a rectangle from Rect or Strip, and Panel or Label then adds an image or a text to that
 * rectangle's own object. Short and Exact format the same value in two ways, with a flag saying
 * whether it counts seconds. Nothing here keeps state apart from the fixed colours.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>The small pieces the statistics panel builds its rows from, in the dialogs' colours.</summary>
internal static class UIStatsWidgets
{
    public static readonly Color Ink = Color.FromHex("#5B3A1E");
    public static readonly Color SoftInk = Color.FromHex("#8A6A48");
    public static readonly Color Row = Color.FromHex("#F7E6C1");
    public static readonly Color Earned = Color.FromHex("#FFE9A8");
    public static readonly Color Unearned = Color.FromHex("#E4DCCB");
    public static readonly Color BarBack = Color.FromHex("#D9C7A3");
    public static readonly Color BarFill = Color.FromHex("#43B649");

    /// <summary>
    /// The size is added to the span between the anchors, so Strip, anchored across the full width,
    /// passes a negative width to inset: 10 a side in a 400-wide parent gives 380.
    /// </summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.gameObject.engine);
        go.transform.SetParent(parent.transform, false);
        RectTransform r = go.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>A rectangle across the parent's width, <paramref name="top"/> units down, inset by <paramref name="inset"/> each side.</summary>
    public static RectTransform Strip(Component parent, string name, float top, float height, float inset = 0) =>
        Rect(parent, name, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(-2 * inset, height));

    public static UIImage Panel(RectTransform r, Color color, float corner)
    {
        UIImage image = r.gameObject.AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = corner;
        // The image is decoration only, so pointer input passes through to whatever lies beneath
        // it.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform r, float size, Color color, TextAnchor alignment, bool bold = false, bool wrap = false)
    {
        Text t = r.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        t.wrap = wrap;
        t.autoShrink = true;
        return t;
    }

    /// <summary>A statistic in the game's short form: numbers as the bars show them, durations in two units.</summary>
    public static string Short(long value, bool duration) => duration ? Duration(value) : Score.ToString(value, ScoreType.Unknown);

    /// <summary>The exact value, with thousands grouped; durations in seconds.</summary>
    public static string Exact(long value, bool duration)
    {
        // The invariant culture keeps the grouping the same on every device: 1234567 gives
        // 1,234,567.
        string n = value.ToString("N0", CultureInfo.InvariantCulture);
        return duration ? Localization.Translate("ui_stats_exact_seconds", ("N", n)) : n;
    }

    /// <summary>
    /// Picks the largest unit that fits and the one below it, cutting off the remainder without
    /// rounding: 3725 gives 1 hour and 2 minutes, and the last 5 seconds are dropped.
    /// </summary>
    public static string Duration(long seconds)
    {
        static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
        // The thresholds must be tested from largest to smallest, since a day's worth of seconds
        // also passes the hour test.
        if (seconds >= 86400)
        {
            return Localization.Translate("ui_stats_duration_days", ("D", N(seconds / 86400)), ("H", N(seconds % 86400 / 3600)));
        }

        if (seconds >= 3600)
        {
            return Localization.Translate("ui_stats_duration_hours", ("H", N(seconds / 3600)), ("M", N(seconds % 3600 / 60)));
        }

        // Zero and negative values end up in the seconds form, unchanged.
        return seconds >= 60
            ? Localization.Translate("ui_stats_duration_minutes", ("M", N(seconds / 60)), ("S", N(seconds % 60)))
            : Localization.Translate("ui_stats_duration_seconds", ("S", N(seconds)));
    }
}
