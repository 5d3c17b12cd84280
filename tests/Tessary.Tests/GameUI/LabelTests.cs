/*
 * Compares the UILabels setters with the text that plain formatting gives, then repeats a call
 * with a value that reads the same to show that the label keeps the very same string object. The
 * labels are bare Text objects, so no game has to be started.
 */
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

/// <summary>Labels formatted into a reused buffer: the same text as the string formats, and no new string while it reads the same.</summary>
public sealed class LabelTests
{
    public static TheoryData<double, ScoreType, string> Scores => new()
    {
        { 0, ScoreType.Unknown, "" },
        { 12.25, ScoreType.Unknown, "" },
        { 10001, ScoreType.Money, "<#FF0000>" },
        { 1_550_000, ScoreType.Unknown, "" },
        { 2.3e18, ScoreType.Money, "" },
        { double.MaxValue, ScoreType.Unknown, "" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_score_label_reads_as_the_score_string_and_keeps_its_string_while_unchanged(double score, ScoreType type, string prefix)
    {
        var label = new Text();
        UILabels.SetScore(label, score, type, prefix);
        Assert.Equal(prefix + Score.ToString(score, type), label.text);

        string first = label.text;
        // The first call has already built the string, so the repeated one must add nothing. The
        // counter covers this thread only, so work on other threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UILabels.SetScore(label, score, type, prefix);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, label.text);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Doubled braces are escapes, as in string.Format, so "{{0}} {0}" with 3 reads "{0} 3". The
    /// score itself is shortened as elsewhere: 20500 becomes 20.5K, while 1500 stays whole.
    /// </summary>
    [Theory]
    [InlineData("{0}/sec", 1500, "1500/sec")]
    [InlineData("+{0} par seconde", 20500, "+20.5K par seconde")]
    [InlineData("{{0}} {0}", 3, "{0} 3")]
    public void A_translated_format_wraps_the_score(string format, double score, string expected)
    {
        var label = new Text();
        UILabels.SetFormatScore(label, format, score);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Numbers_and_multipliers_change_the_label_only_when_they_read_differently()
    {
        var label = new Text();
        UILabels.SetNumber(label, "X", 2);
        Assert.Equal("X2", label.text);
        string x2 = label.text;
        // An int 2 and a float 2 both read "X2", so the change of argument type must not replace
        // the string.
        UILabels.SetNumber(label, "X", 2f);
        Assert.Same(x2, label.text);
        UILabels.SetNumber(label, "X", 2.5f);
        Assert.Equal("X2.5", label.text);

        UILabels.SetMultiplier(label, BenefitType.MoneyClickMultiply, 0);
        Assert.Equal(UIMultiplier.Of(BenefitType.MoneyClickMultiply, 0), label.text);
    }
}
