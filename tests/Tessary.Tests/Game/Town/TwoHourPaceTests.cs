using System.Globalization;
using Tessary.Bench;
using Tessary.Tests.Hosting;
using Xunit.Abstractions;

namespace Tessary.Tests.Town;

/// <summary>
/// The pace of the first two hours, as `bench pacing` plays it: never more than three minutes without a new goal
/// (a layer's gift, an upgrade the gold first covers, a finished building). Buying and not buying are classes of
/// their own so the two long plays run side by side.
/// </summary>
public abstract class TwoHourPaceTests(ITestOutputHelper output, bool buying)
{
    [Fact]
    public void No_stretch_of_the_first_two_hours_goes_over_three_minutes_without_a_new_goal()
    {
        using TestGame game = new TestGame().StartFromContent();
        GreedyPlayer player = GreedyPlayer.Play(game.host, buying, GreedyPlayer.Horizon);

        (double length, double from) = player.LongestGap(GreedyPlayer.Horizon);
        foreach ((double at, string what) in player.goals.Where(g => g.at >= from - 300 && g.at <= from + length + 60))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at / 60,6:F1} min  {what}"));
        }

        Assert.True(length <= GreedyPlayer.MaxGap, string.Create(CultureInfo.InvariantCulture, $"{length / 60:F1} min without a new goal from {from / 60:F1} min"));
    }
}

public sealed class TwoHourPaceBuyingTests(ITestOutputHelper output) : TwoHourPaceTests(output, buying: true);

public sealed class TwoHourPaceNotBuyingTests(ITestOutputHelper output) : TwoHourPaceTests(output, buying: false);
