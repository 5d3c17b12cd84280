using Tessary.Platform;

namespace Tessary;

/// <summary>Charging and building: clamping, gifts of the layers reached, messages and the completion event.</summary>
public partial class Builder
{
    /// <summary>A tap on the focused building or the build button: one build at the current layer's price.</summary>
    public override void Interact()
    {
        if (IsBuildComplete())
        {
            return;
        }

        int cost = GetBuildCost();
        if (GM.state.goldCount < cost)
        {
            SoundManager.Instance?.Play("nomoney");
            return;
        }

        Build(GM.logic.GetBricksPerBuild());
        TownStats.OnGoldSpent(cost);

        // One build costs one price even when it crosses into a dearer layer.
        GM.state.goldCount = GM.SaturatingAdd(GM.state.goldCount, -(long)cost);
    }

    /// <summary>Adds bricks (negative removes), clamped to 0..total. The scene follows on the next reconciliation.</summary>
    public virtual void Build(int howMany)
    {
        if (howMany <= 0)
        {
            if ((long)progress + howMany < 0)
            {
                howMany = -progress;
            }

            if (howMany == 0)
            {
                return;
            }
        }
        else if ((long)progress + howMany > total)
        {
            howMany = total - progress;
            if (howMany <= 0)
            {
                return;
            }
        }

        if (howMany >= 2)
        {
            GM.ui.ShowExtraBricksMessage(howMany - 1);
        }

        bool gift = ProcessGifting(howMany, out bool layerReached);
        progress += howMany;
        RecordBuild(progress - howMany);
        if (progress >= total)
        {
            GM.ui.ShowCongratulationsMessage();
            SoundManager.Instance?.Play("building_complete");
        }
        else if (gift || layerReached)
        {
            SoundManager.Instance?.Play(gift ? "gift" : "layer_complete");
        }

        if (GM.logic.OnBuildProgress())
        {
            GameAnalytics.OnEvent("building_complete", new Dictionary<string, object>
            {
                ["count"] = GM.logic.GetCompleteBuildingsCount(),
                ["upgrade_score"] = GM.state.GetUpgradeScore(),
                ["language"] = Localization.currentLanguage,
                ["version"] = Application.version,
            });
        }
    }

    /// <summary>
    /// Pays the gifts of every layer this build reaches (progress + 1 .. progress + howMany). Gold and gems
    /// add up and every boost is applied; the dialog shows the last benefit, boost and income raise.
    /// The gift of a layer at mark 0 is never paid: no build reaches it. True when there was a gift;
    /// <paramref name="layerReached"/> tells whether the build reached a layer at all.
    /// </summary>
    private bool ProcessGifting(int howMany, out bool layerReached)
    {
        int incomeBefore = GetIncome();
        layerReached = false;
        if (howMany <= 0)
        {
            return false;
        }

        long money = 0;
        long gems = 0;
        int moneySec = 0;
        Benefit? benefit = null;
        Boost? boost = null;
        bool gift = false;
        long last = (long)progress + howMany;

        // Marks never decrease, so layer order is the order in which the build passes them.
        for (int j = 0; j < layerCount; j++)
        {
            int mark = layerMarks[j];
            if (mark <= progress || mark > last)
            {
                continue;
            }

            BuildingLayer layer = layers[j];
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
                GM.logic.ApplyBoost(layer.boost);
                gift = true;
            }

            moneySec = Saturating.ToInt((long)layer.income - incomeBefore);
            if (moneySec > 0 || money > 0 || gems > 0)
            {
                gift = true;
            }
        }

        if (!gift)
        {
            return false;
        }

        GM.state.goldCount = GM.SaturatingAdd(GM.state.goldCount, money);
        GM.state.gemCount = Saturating.ToInt(GM.state.gemCount + gems);
        TownStats.OnGoldEarned(GoldSource.Gifts, money);
        TownStats.OnGemsEarned(gems);
        lastGift = new LayerGift(Saturating.ToInt(money), moneySec, benefit, boost, Saturating.ToInt(gems));
        GM.ui.OnGiftReceived(lastGift.money, moneySec, benefit, boost, lastGift.gems);
        return true;
    }
}
