/*
 * Checks the UILabels setters against the string formatters Score.ToString and UIMultiplier.Of,
 * and counts the bytes they allocate. Every allocation check follows one pattern: set the label
 * once so that first-time costs are paid, read the thread's allocation counter, repeat the work,
 * and read the counter again. Plain Text labels cover the wording, while a RichText in a UI
 * fixture also covers layout and the drawn frame.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Tessary.Tests.UIToolkit;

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
        // This counter covers the current thread only, so work on other threads does not disturb
        // the result. The text was read just before, so a string built on first reading is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UILabels.SetScore(label, score, type, prefix);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, label.text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_price_label_counting_up_is_laid_out_and_drawn_anew_each_time_without_allocating()
    {
        UIFont.LoadFrom(RepoPaths.Content);
        using var ui = new UIFixture(540, 960);
        RichText price = ui.Element("Price", size: new Vector2(400, 80)).gameObject.AddComponent<RichText>();
        ui.Frame();
        // The first set, layout and frame signature run outside the measured part, so buffers they
        // create once do not count against the loop.
        UILabels.SetScore(price, 1, ScoreType.Money, "<#FF0000>");
        price.UpdateLayout();
        FrameSignature.ComputeUI(ui.engine);

        var widths = new List<float>();
        long allocated = 0;
        // Appends a 9 on each pass: 9, 99, 999 and so on to 9,999,999, seven values in all. The
        // next, 99,999,999, is past the limit.
        for (double cost = 9; cost < 2e7; cost = (cost * 10) + 9)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ulong was = FrameSignature.ComputeUI(ui.engine);
            UILabels.SetScore(price, cost, ScoreType.Money, "<#FF0000>");
            price.UpdateLayout();
            bool redrawn = FrameSignature.ComputeUI(ui.engine) != was;
            // The counter is read before the assertion and the list, because the growing list
            // allocates by itself.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(redrawn);
            widths.Add(price.lines[0].width);
        }

        Assert.Equal(0, allocated);
        Assert.Equal("<#FF0000>" + Score.ToString(9_999_999, ScoreType.Money), price.text);
        // The colour tag is part of the text but not of the run. The amount 9,999,999 rounds up to
        // 10.0M at one decimal.
        Assert.Equal("10.0M", price.runs[^1].GetText(price.text));
        // The last amount has more characters than the first, so an equal width would mean the
        // line was not measured again.
        Assert.True(widths[^1] > widths[0]);

        // A copy made from the label keeps what it read when the original moves on.
        UILabels.SetScore(price, 123, ScoreType.Money);
        GameObject copy = GameObject.Instantiate(price.gameObject, ui.canvas.transform);
        UILabels.SetScore(price, 456, ScoreType.Money);
        Assert.Equal(Score.ToString(123, ScoreType.Money), copy.GetComponent<RichText>()!.text);
    }

    /// <summary>
    /// The score goes through the usual shortening, so 1500 is written out while 20500 becomes
    /// 20.5K. Doubled braces are an escape, as in string.Format: the third row prints a literal {0}
    /// and fills only the second place.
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
        // The whole number 2 and the float 2 both read X2, so the label must keep the same string
        // instance although another overload or type was used.
        UILabels.SetNumber(label, "X", 2f);
        Assert.Same(x2, label.text);
        UILabels.SetNumber(label, "X", 2.5f);
        Assert.Equal("X2.5", label.text);

        UILabels.SetMultiplier(label, BenefitType.MoneyClickMultiply, 0);
        Assert.Equal(UIMultiplier.Of(BenefitType.MoneyClickMultiply, 0), label.text);
    }
}
