namespace Tessary;

/// <summary>Incomes, money clicks, bricks per build, benefit values, offline income and the lootbox draw.</summary>
public partial class GameLogic
{
    public int GetIncomeWithoutBoost()
    {
        float sum = 0;
        for (int i = 0; i < builderOrder.Count; i++)
        {
            sum += builderOrder[i].GetIncome();
        }

        long multiples = (long)Saturating.Truncate(GetCombinedValue(BenefitType.IncomeMultiply, 0)) + 1;
        return Saturating.ToInt(Saturating.Truncate(sum) * multiples);
    }

    public int GetIncome()
    {
        long multiples = (long)Saturating.Truncate(GetBoostValue(BenefitType.IncomeMultiply)) + 1;
        return Saturating.ToInt(multiples * GetIncomeWithoutBoost());
    }

    public void Tick()
    {
        // Before the gold changes, so the bottom bar's refresh that follows shows the building's controls.
        FocusAfterReset();
        int income = GetIncome();
        state.goldCount = GM.SaturatingAdd(state.goldCount, income);
        TownStats.OnIncome(income);
        TriggerTutorial();
    }

    public int GetMoneyClickValue()
    {
        float factor = GetBoostFactor(BenefitType.MoneyClickMultiply, GetBoostValue(BenefitType.MoneyClickMultiply));
        int clickBase = Saturating.Truncate(GetCombinedValue(BenefitType.MoneyClickAddFixed, 0) * GetCombinedValue(BenefitType.MoneyClickMultiply, 0));
        return Saturating.Truncate(factor * clickBase);
    }

    /// <summary>The click without a running boost; an offset of 1 previews the next multiplier upgrade.</summary>
    public int GetMoneyClickValueWithoutBoost(int nextUpgradeOffset) =>
        Saturating.Truncate(GetCombinedValue(BenefitType.MoneyClickAddFixed, 0) * GetCombinedValue(BenefitType.MoneyClickMultiply, nextUpgradeOffset));

    /// <summary>
    /// What an upgrade's type gives the player now (offset 0) or after its next purchase (offset 1), gifts from
    /// building layers included: the income factor, the money click, the extra-brick chance, the hours paid while
    /// away and the share of income earned while away.
    /// </summary>
    public float GetUpgradeEffect(BenefitType type, int nextUpgradeOffset)
    {
        switch (type)
        {
            case BenefitType.IncomeMultiply:
                return Saturating.Truncate(GetCombinedValue(type, nextUpgradeOffset)) + 1;
            case BenefitType.MoneyClickAddFixed:
                return Saturating.Truncate(GetCombinedValue(type, nextUpgradeOffset) * GetCombinedValue(BenefitType.MoneyClickMultiply, 0));
            case BenefitType.MoneyClickMultiply:
                return GetMoneyClickValueWithoutBoost(nextUpgradeOffset);
            case BenefitType.OfflineIncomeTime:
                return (settings.initialOfflineIncomeTime / 3600f) + GetCombinedValue(type, nextUpgradeOffset);
            default:
                return GetCombinedValue(type, nextUpgradeOffset);
        }
    }

    /// <summary>One brick, the whole part of the crit value, the brick boost, and the crit fraction as a chance of one more.</summary>
    public int GetBricksPerBuild()
    {
        float c = GetCombinedValue(BenefitType.BrickCrit, 0);
        int whole = Saturating.Truncate(c);
        float fraction = c - whole;
        float r = random.Value01();
        long bricks = (long)whole + Saturating.Truncate(GetBoostValue(BenefitType.BrickCrit)) + 1;
        if (r < fraction)
        {
            bricks++;
        }

        return Saturating.ToInt(bricks);
    }

    public int GetBenefitLevel(BenefitType type)
    {
        long sum = 0;
        for (int i = 0; i < builderOrder.Count; i++)
        {
            sum += builderOrder[i].GetBenefitLevel(type);
        }

        return Saturating.ToInt(sum);
    }

    /// <summary>The benefit earned through layers plus the bought upgrade; an offset of 1 previews the next upgrade.</summary>
    public float GetCombinedValue(BenefitType type, int nextUpgradeOffset)
    {
        Benefit? benefit = settings.GetBenefit(type);
        float earned = benefit is null ? 0 : benefit.GetValue(GetBenefitLevel(type));
        return earned + GetUpgradeValue(type, nextUpgradeOffset);
    }

    public float GetUpgradeValue(BenefitType type, int nextUpgradeOffset)
    {
        Upgrade? upgrade = settings.GetUpgrade(type);
        if (upgrade is null)
        {
            return 0;
        }

        long i = (long)state.GetUpgradeLevel(type) + nextUpgradeOffset;
        int last = (upgrade.values?.Count ?? 0) - 1;
        if (i > last)
        {
            i = last;
        }

        if (i < 0)
        {
            i = 0;
        }

        return upgrade.GetValue((int)i);
    }

    /// <summary>The longest absence paid, in seconds: the authored base plus the benefit in hours.</summary>
    public int GetMaxOfflineTime() =>
        Saturating.Truncate(settings.initialOfflineIncomeTime + (GetCombinedValue(BenefitType.OfflineIncomeTime, 0) * 3600));

    /// <summary>Gold for an absence: at least 1 gold per second, up to the cap, at the offline rate, with no boost.</summary>
    public int GetOfflineIncome(int periodSec)
    {
        int income = Math.Max(GetIncomeWithoutBoost(), 1);
        int period = Math.Min(periodSec, GetMaxOfflineTime());
        int paid = Saturating.ToInt((long)income * period);
        return Saturating.Truncate(GetCombinedValue(BenefitType.OfflineIncomeMultiply, 0) * paid);
    }

    /// <summary>A lootbox drawn with probability weight / total weight.</summary>
    public Lootbox? GetNextLootbox()
    {
        List<Lootbox> lootboxes = settings.lootboxes;
        if (lootboxes.Count == 0)
        {
            return null;
        }

        long total = 0;
        for (int i = 0; i < lootboxes.Count; i++)
        {
            total += lootboxes[i].weight;
        }

        if (total <= 0)
        {
            return lootboxes[0];
        }

        long r = random.Range(1, (int)Math.Min(total, int.MaxValue - 1) + 1);
        for (int i = 0; i < lootboxes.Count; i++)
        {
            r -= lootboxes[i].weight;
            if (r <= 0)
            {
                return lootboxes[i];
            }
        }

        // Only reachable when negative weights push the walk past the end.
        return lootboxes[^1];
    }
}
