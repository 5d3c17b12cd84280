using Tessary.Platform;
using Tessary.Tests.GameUI;

namespace Tessary.Tests.Stats;

/// <summary>The second's statistics tick on the main thread allocates nothing, also when it earns an achievement after a building's first brick.</summary>
public sealed class StatsTickAllocationTests
{
    [Fact]
    public void The_tick_that_earns_an_achievement_after_a_first_brick_allocates_nothing()
    {
        using var screen = new PlayScreenGame();
        screen.Advance(2);
        Assert.False(TownStats.record.HasEarned("first_brick"));

        // The test's own recorder copies every event: the game's analytics, into their file, are what is measured.
        GameAnalytics.UnhookProvider("test");
        new GameObject("Analytics", screen.game.engine).AddComponent<EngineAnalyticsProvider>();
        Assert.Equal(0, screen.house.progress);
        screen.house.Interact();
        Assert.NotNull(TownStats.record.FindBuilding("TestHouse"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        TownStats.Tick();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(TownStats.record.HasEarned("first_brick"));
        Assert.True(screen.log.Contains("Achievement earned: first_brick"));
        // The event handed over is written by the analytics' writer.
        screen.game.engine.analytics.Flush();
        Assert.Contains(
            File.ReadLines(screen.game.engine.analytics.filePath),
            line => line.Contains("\"name\":\"achievement_earned\"", StringComparison.Ordinal) && line.Contains("\"id\":\"first_brick\"", StringComparison.Ordinal));

        // Cleared, the record earns it again with an entry of its own.
        EarnedAchievement first = TownStats.record.FindEarned("first_brick")!;
        TownStats.Clear();
        TownStats.Tick();
        Assert.NotSame(first, TownStats.record.FindEarned("first_brick"));
    }
}
