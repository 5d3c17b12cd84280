using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Label texts formatted into a reused buffer and copied into the label's own when they read differently, so a
/// refresh allocates nothing, whether it changes what the label shows (the gold count, a price) or not.
/// </summary>
public static class UILabels
{
    [ThreadStatic]
    private static char[]? buffer;

    /// <summary>Sets the label's text when it differs from <paramref name="value"/>.</summary>
    public static void Set(Text? label, ReadOnlySpan<char> value)
    {
        label?.SetText(value);
    }

    /// <summary>A score as <see cref="Score.ToString(double, ScoreType)"/> writes it, after <paramref name="prefix"/>.</summary>
    public static void SetScore(Text? label, double score, ScoreType type, string prefix = "")
    {
        Span<char> chars = Buffer();
        prefix.CopyTo(chars);
        int n = prefix.Length + Score.Format(score, type, chars[prefix.Length..]);
        Set(label, chars[..n]);
    }

    /// <summary>"X" and a boost's factor, as <see cref="UIMultiplier.Of"/> writes it.</summary>
    public static void SetMultiplier(Text? label, BenefitType type, float strength)
    {
        Span<char> chars = Buffer();
        Set(label, chars[..UIMultiplier.Format(type, strength, chars)]);
    }

    /// <summary>A number after a fixed prefix, such as "X2" or a plain count.</summary>
    public static void SetNumber<T>(Text? label, string prefix, T value)
        where T : ISpanFormattable
    {
        Span<char> chars = Buffer();
        prefix.CopyTo(chars);
        if (value.TryFormat(chars[prefix.Length..], out int n, default, Score.culture))
        {
            Set(label, chars[..(prefix.Length + n)]);
        }
        else
        {
            Set(label, prefix + value.ToString(null, Score.culture));
        }
    }

    /// <summary>A translated format around a score, such as "{0}/sec" around "1.5K".</summary>
    public static void SetFormatScore(Text? label, string format, double score)
    {
        Span<char> chars = Buffer();
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        ReadOnlySpan<char> before = at < 0 ? default : format.AsSpan(0, at);
        ReadOnlySpan<char> after = at < 0 ? default : format.AsSpan(at + 3);

        // Anything but one plain "{0}" (escaped braces, more arguments) goes the long way.
        if (at < 0 || before.IndexOfAny('{', '}') >= 0 || after.IndexOfAny('{', '}') >= 0 || format.Length + Score.MaxChars > chars.Length)
        {
            Set(label, string.Format(Score.culture, format, Score.ToString(score, ScoreType.Unknown)));
            return;
        }

        before.CopyTo(chars);
        int n = before.Length + Score.Format(score, ScoreType.Unknown, chars[before.Length..]);
        after.CopyTo(chars[n..]);
        Set(label, chars[..(n + after.Length)]);
    }

    private static Span<char> Buffer() => buffer ??= new char[256];
}
