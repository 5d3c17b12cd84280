/*
 * Checks how Score turns numbers into short texts, reads them back and formats timers. Score
 * reports problems through Debug, so the constructor routes Debug to a capturing sink and Dispose
 * puts a console sink back. xUnit builds a new instance for each case, so the captured log starts
 * empty and can be compared whole.
 */
using Tessary.Platform;

namespace Tessary.Tests.Core.Scores;

public sealed class ScoreTests : IDisposable
{
    private readonly CapturingLogSink log = new();

    public ScoreTests()
    {
        FlowSettings.Isolate();
        Debug.SetSinks(log);
    }

    public void Dispose() => Debug.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// Scaling starts strictly above 10000, and negative numbers keep their digits. Halves round
    /// away from zero: 100.25 gives 100.3K and -10.5 gives -11. The unit is picked before rounding,
    /// so 999999 becomes 1000.0K and not 1M. double.MaxValue stands for the won game.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(10000, "10000")]
    [InlineData(10000.5, "10K")]
    [InlineData(30000, "30K")]
    [InlineData(100000, "100K")]
    [InlineData(100100, "100.1K")]
    [InlineData(100250, "100.3K")]
    [InlineData(-10.5, "-11")]
    [InlineData(999999, "1000.0K")]
    [InlineData(1000000, "1M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(-10, "-10")]
    [InlineData(-10000000, "-10000000")]
    [InlineData(9999.5, "9999.5")]
    [InlineData(2.5e12, "2.5T")]
    [InlineData(double.MaxValue, "You won!")]
    public void Short_numbers_scale_past_ten_thousand(double score, string expected)
    {
        Assert.Equal(expected, Score.ToString(score, ScoreType.Unknown));
    }

    [Theory]
    [InlineData(ScoreType.Money, "<sprite=0>1.5M")]
    [InlineData(ScoreType.Gems, "<sprite=3>1.5M")]
    [InlineData(ScoreType.Star, "<sprite=5>1.5M")]
    public void Typed_numbers_carry_their_icon(ScoreType type, string expected)
    {
        Assert.Equal(expected, Score.ToString(1_500_000, type));
    }

    /// <summary>
    /// The last character is taken as the unit unless it is a digit. An unknown unit keeps the
    /// number, an unreadable number gives 0, and the one-character "5" gives -1. "You won!" reads
    /// back to the value that produced it.
    /// </summary>
    [Theory]
    [InlineData("12K", 12_000, null)]
    [InlineData("1.5M", 1_500_000, null)]
    [InlineData("42", 42, null)]
    [InlineData("5", -1, "bad score string: 5")]
    [InlineData("3X", 3, "Unknown prefix:X in score \"3X\"")]
    [InlineData("abK", 0, "Failed to parse score! Fallback to 0. (\"ab\")")]
    [InlineData("You won!", double.MaxValue, null)]
    public void Short_texts_read_back(string text, double expected, string? logged)
    {
        Assert.Equal(expected, Score.FromString(text));
        // Comparing the full list also proves that good texts log nothing.
        Assert.Equal(logged is null ? [] : [logged], log.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// Minutes are neither padded nor carried into hours, so 3600 seconds show as 60:00, while
    /// seconds take two digits.
    /// </summary>
    [Theory]
    [InlineData(299, "4:59")]
    [InlineData(5, "0:05")]
    [InlineData(3600, "60:00")]
    public void Timers_show_minutes_and_seconds(int seconds, string expected)
    {
        Assert.Equal(expected, Score.ToTimeString(seconds));
    }

    [Fact]
    public void String_test_logs_the_samples()
    {
        Score.StringTest();

        Assert.Equal(["0", "10000", "30K", "100K", "100.1K", "1M", "-10", "You won!"], log.Entries.Select(e => e.Message));
    }
}
