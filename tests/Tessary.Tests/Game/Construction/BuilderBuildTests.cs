/*
 * Exercises the payment side of building: how far a build moves the progress, which messages and
 * analytics it sends, what gifts it pays and what gold it takes. A test describes a small building
 * with a BuildingSketch, starts a Site on it with chosen saved progress, gold or settings, and
 * then drives site.builder through Build or Interact. Results are read back from the builder, the
 * site's log and the static GM.state, so the Site must be started before that state is used.
 */
using Tessary.Platform;

namespace Tessary.Tests.Construction;

public sealed class BuilderBuildTests
{
    /// <summary>
    /// Two layers of five bricks give marks 0 and 5 and a total of 10.
    /// </summary>
    private static BuildingSketch TenBricks() => new BuildingSketch("House")
        .Layer(l => l.Block(width: 5, bricks: 5))
        .Layer(l => l.Block(width: 5, bricks: 5));

    /// <summary>
    /// 7 + 5 stops at 10 and 2 - 5 stops at 0. The extra message does not depend on clamping: 5 + 2
    /// = 7 shows it, while 5 + 1 does not, and neither does asking 3 of a full building.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(10, 3, 10, 0, 0)]
    [InlineData(7, 5, 10, 1, 1)]
    [InlineData(5, 1, 6, 0, 0)]
    [InlineData(5, 2, 7, 1, 0)]
    [InlineData(2, -5, 0, 0, 0)]
    [InlineData(10, -1, 9, 0, 0)]
    public void Build_clamps_to_the_building_and_shows_its_messages(int start, int howMany, int end, int extraMessages, int congratulations)
    {
        using var site = Site.Start(TenBricks(), savedProgress: start);

        site.builder.Build(howMany);

        Assert.Equal(end, site.builder.progress);
        Assert.Equal(extraMessages, site.log.Count(Site.ExtraBricks));
        Assert.Equal(congratulations, site.log.Count(Site.Congratulations));
        Assert.Equal(0, site.log.Count(Site.GiftDialog));
    }

    /// <summary>
    /// A count of -1 marks a row that expects no event: 3 + 2 = 5 leaves the building incomplete as
    /// before. Stepping back from 10 to 9 does send one, with the count down to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 1)]
    [InlineData(10, -1, 0)]
    [InlineData(3, 2, -1)]
    public void Building_complete_is_sent_whenever_the_count_of_complete_buildings_changes(int start, int howMany, int count)
    {
        using var site = Site.Start(TenBricks(), savedProgress: start);
        Application.version = "9.9.9";

        site.builder.Build(howMany);

        var sent = site.game.analytics.Named("building_complete").ToList();
        if (count < 0)
        {
            Assert.Empty(sent);
            return;
        }

        Dictionary<string, object> data = Assert.Single(sent)!;
        // The comparison is ordered, so adding, dropping or reordering a key fails here.
        Assert.Equal(["count", "upgrade_score", "language", "version"], data.Keys);
        Assert.Equal(count, data["count"]);
        Assert.Equal(0, data["upgrade_score"]);
        Assert.Equal(Localization.currentLanguage, data["language"]);
        Assert.Equal("9.9.9", data["version"]);
    }

    /// <summary>
    /// The marks are 0, 2, 3 and 5 with a total of 6, so Build(4) passes marks 2 and 3 in one call.
    /// </summary>
    [Fact]
    public void One_build_across_two_gift_layers_pays_both_and_reports_the_later()
    {
        GameSettings settings = Hosting.TestSettings.Create(gold: 0, gems: 0);
        Boost income = settings.boosts[0], bricks = settings.boosts[2];
        var early = new Benefit { name = "Early", type = BenefitType.BrickCrit };
        var late = new Benefit { name = "Late", type = BenefitType.MoneyClickAddFixed };
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => l.Brick().Brick(), x => (x.income, x.bonusGold, x.bonusGems) = (1, 1000, 1000))
            .Layer(l => l.Brick(), x => (x.income, x.bonusGold, x.bonusGems, x.benefit, x.boost) = (3, 5, 1, early, income))
            .Layer(l => l.Brick().Brick(), x => (x.income, x.bonusGold, x.bonusGems, x.benefit, x.boost) = (6, 7, 2, late, bricks))
            .Layer(l => l.Brick(), x => (x.income, x.bonusGems) = (6, 4));
        using var site = Site.Start(sketch, settings: settings);

        site.builder.Build(4);

        // The mark-0 layer's 1000 is never paid; marks 2 and 3 are.
        Assert.Equal(12, GM.state.goldCount);
        Assert.Equal(3, GM.state.gemCount);
        Assert.Equal(300, GM.state.GetBoostTime(income));
        Assert.Equal(300, GM.state.GetBoostTime(bricks));
        // Gold is the sum 5 + 7 = 12 and gems 1 + 2 = 3, while the income raise is 6 - 1 = 5,
        // measured across the whole build. Benefit and boost name the later layer, although both
        // boosts were granted above.
        Assert.Equal(new LayerGift(12, 5, late, bricks, 3), site.builder.lastGift);
        Assert.Equal(1, site.log.Count(Site.GiftDialog));

        // Gems alone still pay, and an unchanged income is no raise.
        site.builder.Build(1);
        Assert.Equal(7, GM.state.gemCount);
        Assert.Equal(new LayerGift(0, 0, null, null, 4), site.builder.lastGift);
    }

    [Fact]
    public void A_raise_of_income_alone_opens_the_gift_dialog_and_going_back_pays_nothing()
    {
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => l.Brick(), x => x.income = 1)
            .Layer(l => l.Brick(), x => x.income = 4);
        using var site = Site.Start(sketch, gold: 0);

        site.builder.Build(1);
        Assert.Equal(new LayerGift(0, 3, null, null, 0), site.builder.lastGift);
        site.builder.Build(-1);
        // The progress is already 0 here, so this also covers a step back with nothing left to
        // remove.
        site.builder.Build(-1);

        Assert.Equal(1, site.log.Count(Site.GiftDialog));
        Assert.Equal(0, GM.state.goldCount);
    }

    /// <summary>
    /// Gold equal to the price is enough, and 1000 gold still buys one brick per call, leaving 990.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0)]
    [InlineData(9, 0, 9)]
    [InlineData(1000, 1, 990)]
    public void Interact_builds_when_the_gold_covers_the_price(int gold, int progress, long goldAfter)
    {
        // The second layer is dearer, yet the build that crosses into it costs the first layer's price.
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => l.Brick(), x => x.buildCost = 10)
            .Layer(l => l.Brick(), x => x.buildCost = 500);
        using var site = Site.Start(sketch, gold: gold);

        site.builder.Interact();

        Assert.Equal(progress, site.builder.progress);
        Assert.Equal(goldAfter, GM.state.goldCount);
    }

    [Fact]
    public void Interact_on_a_complete_building_does_nothing()
    {
        // There is gold for ten bricks, so completeness is what stops the purchase.
        using var site = Site.Start(new BuildingSketch("House").Layer(l => l.Brick(), x => x.buildCost = 10), gold: 100, savedProgress: 1);

        site.builder.Interact();

        Assert.Equal(100, GM.state.goldCount);
        Assert.Equal(0, site.log.Count(Site.Congratulations));
    }
}
