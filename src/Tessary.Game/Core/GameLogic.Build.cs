using Tessary.Platform;

namespace Tessary;

/// <summary>What one paid build came to.</summary>
public enum BuildOutcome
{
    Built,
    NotEnoughGold,
    Complete,
}

/// <summary>
/// The build command. Every way a player builds (the build button, a tap on the focused building, Space, holding
/// either) ends in <see cref="Build"/>; free builds (cheats, scripts) in <see cref="PlaceBricks(Builder, int)"/>.
/// The building keeps the scene side: its bricks and layers follow the progress on the next reconciliation.
/// </summary>
public partial class GameLogic
{
    /// <summary>
    /// One paid build: the price of the current layer checked once, the bricks placed, the gifts of the layers
    /// reached paid, and the price charged once, even when the build crosses into a dearer layer. Too little gold
    /// plays "nomoney" and flashes the price, whichever input asked.
    /// </summary>
    public BuildOutcome Build(Builder building)
    {
        if (building.IsBuildComplete())
        {
            return BuildOutcome.Complete;
        }

        int cost = building.GetBuildCost();
        if (state.goldCount < cost)
        {
            SoundManager.Instance?.Play("nomoney");
            GM.ui.OnNotEnoughGold();
            return BuildOutcome.NotEnoughGold;
        }

        Place(building, GetBricksPerBuild(), cost);
        return BuildOutcome.Built;
    }

    /// <summary>Adds bricks without charging (negative removes), clamped to the building's 0..total; gifts are paid.</summary>
    public void PlaceBricks(Builder building, int howMany) => Place(building, howMany, null);

    /// <summary>Places the bricks and pays what they reach; <paramref name="cost"/> is the price of a paid build, null for a free one.</summary>
    private void Place(Builder building, int howMany, int? cost)
    {
        int before = building.progress;
        int placed = Clamp(before, building.total, howMany);
        if (placed == 0)
        {
            Charge(null, 0, cost);
            return;
        }

        if (placed >= 2)
        {
            GM.ui.ShowExtraBricksMessage(placed - 1);
        }

        LayerGift? gift = GiftsWithin(building, placed, out bool layerReached, out long money, out long gems);
        building.progress = before + placed;
        building.OnBricksPlaced(before);
        Charge(gift, money, cost);
        if (gift is { } paid)
        {
            state.gemCount = Saturating.ToInt(state.gemCount + gems);
            TownStats.OnGemsEarned(gems);
            building.lastGift = paid;
            GM.ui.OnGiftReceived(paid.money, paid.moneySec, paid.benefit, paid.boost, paid.gems);
        }

        if (building.progress >= building.total)
        {
            GM.ui.ShowCongratulationsMessage();
            SoundManager.Instance?.Play("building_complete");
        }
        else if (gift is not null || layerReached)
        {
            SoundManager.Instance?.Play(gift is not null ? "gift" : "layer_complete");
        }

        if (OnBuildProgress())
        {
            GameAnalytics.OnEvent(game, "building_complete", new Dictionary<string, object>
            {
                ["count"] = GetCompleteBuildingsCount(),
                ["upgrade_score"] = state.GetUpgradeScore(),
                ["language"] = Localization.currentLanguage,
                ["version"] = Application.version,
            });
        }
    }

    /// <summary>
    /// The gift's gold in and the price out in one write, after the progress moved, so the bars refresh once with the
    /// new total and the new layer's price.
    /// </summary>
    private void Charge(LayerGift? gift, long money, int? cost)
    {
        long gold = state.goldCount;
        if (gift is not null)
        {
            gold = GM.SaturatingAdd(gold, money);
            TownStats.OnGoldEarned(GoldSource.Gifts, money);
        }

        if (cost is { } price)
        {
            gold = GM.SaturatingAdd(gold, -(long)price);
            TownStats.OnGoldSpent(price);
        }

        if (gift is not null || cost is not null)
        {
            state.goldCount = gold;
        }
    }

    /// <summary>The bricks a build of <paramref name="howMany"/> really places: never below 0 nor past the last brick.</summary>
    private static int Clamp(int progress, int total, int howMany)
    {
        if (howMany <= 0)
        {
            return (long)progress + howMany < 0 ? -progress : howMany;
        }

        return (long)progress + howMany > total ? Math.Max(total - progress, 0) : howMany;
    }

    /// <summary>
    /// The gifts of every layer a build of <paramref name="howMany"/> reaches (progress + 1 .. progress + howMany):
    /// gold and gems add up and every boost is applied now; the dialog shows the last benefit, boost and income
    /// raise. A layer at mark 0 is never reached by a build. Null when there is nothing to give;
    /// <paramref name="layerReached"/> tells whether the build reached a layer at all.
    /// </summary>
    private LayerGift? GiftsWithin(Builder building, int howMany, out bool layerReached, out long money, out long gems)
    {
        layerReached = false;
        money = 0;
        gems = 0;
        if (howMany <= 0)
        {
            return null;
        }

        int progress = building.progress;
        int incomeBefore = building.GetIncome();
        int moneySec = 0;
        Benefit? benefit = null;
        Boost? boost = null;
        bool gift = false;
        long last = (long)progress + howMany;

        // Marks never decrease, so layer order is the order in which the build passes them.
        for (int j = 0; j < building.LayerCount; j++)
        {
            int mark = building.GetLayerMark(j);
            if (mark <= progress || mark > last)
            {
                continue;
            }

            BuildingLayer layer = building.GetLayer(j);
            layerReached = true;
            money += layer.bonusGold;
            gems += layer.bonusGems;
            if (layer.benefit != null)
            {
                benefit = layer.benefit;
                gift = true;
            }

            if (layer.boost != null)
            {
                boost = layer.boost;
                ApplyBoost(layer.boost);
                gift = true;
            }

            moneySec = Saturating.ToInt((long)layer.income - incomeBefore);
            if (moneySec > 0 || money > 0 || gems > 0)
            {
                gift = true;
            }
        }

        return gift ? new LayerGift(Saturating.ToInt(money), moneySec, benefit, boost, Saturating.ToInt(gems)) : null;
    }
}
