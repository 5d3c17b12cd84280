using Tessary.Platform;

namespace Tessary;

/// <summary>Timed boosts and free boost offers.</summary>
public partial class GameLogic
{
    /// <summary>Adds the boost's time to what is left of it: applications add up.</summary>
    public void ApplyBoost(Boost boost) =>
        state.SaveBoostTime(boost, (int)Math.Min((long)state.GetBoostTime(boost) + boost.time, GameState.BoostTimeCap(boost)));

    /// <summary>The strength in force for a type: the strongest running boost, or 0. Running boosts don't add up.</summary>
    public float GetBoostValue(BenefitType type)
    {
        float best = 0;
        bool found = false;
        List<Boost> boosts = settings.boosts;
        for (int i = 0; i < boosts.Count; i++)
        {
            Boost boost = boosts[i];
            if (boost is null || boost.type != type)
            {
                continue;
            }

            found = true;
            if (state.GetBoostTime(boost) > 0)
            {
                float value = boost.GetValue(0);
                if (value > best)
                {
                    best = value;
                }
            }
        }

        if (!found)
        {
            Debug.Log($"Unknown boost, check boost table in GameSettings object: none of type {type}.");
        }

        return best;
    }

    /// <summary>
    /// The factor a boost of <paramref name="strength"/> applies, as the economy applies it: income and bricks
    /// step in whole numbers (1.5 doubles them), the money click takes the exact strength (1.5 gives 2.5 times).
    /// </summary>
    public static float GetBoostFactor(BenefitType type, float strength) => type switch
    {
        BenefitType.IncomeMultiply or BenefitType.BrickCrit => Saturating.Truncate(strength) + 1f,
        _ => strength + 1f,
    };

    public Boost? GetBoost(int idx)
    {
        if (idx >= 0 && idx < settings.boosts.Count)
        {
            return settings.boosts[idx];
        }

        Debug.Log("No boost with id: " + idx);
        return null;
    }

    /// <summary>The tutorial reveals the boost buttons one by one.</summary>
    public bool IsOkToOfferBoost(BenefitType type)
    {
        int s = (int)state.tutorialStage;
        switch (type)
        {
            case BenefitType.IncomeMultiply:
                return s > (int)TutorialStage.GoldSec;
            case BenefitType.MoneyClickMultiply:
                return s > (int)TutorialStage.MapButton;
            case BenefitType.BrickCrit:
                return s > (int)TutorialStage.MoneyClick;
            case BenefitType.OfflineIncomeTime:
            case BenefitType.OfflineIncomeMultiply:
            case BenefitType.MoneyClickAddFixed:
                return true;
            default:
                Debug.Log("Unknown boost type: " + (int)type);
                return true;
        }
    }

    public void OfferNextBoostAsFree(BenefitType type)
    {
        if (!IsFreeOfferSlot(type))
        {
            Debug.Log($"bad free boost: {type} has no free offer.");
            return;
        }

        shouldOfferFreeBoost[(int)type] = true;
    }

    public bool IsFreeBoost(BenefitType type) => IsFreeOfferSlot(type) && shouldOfferFreeBoost[(int)type];

    public void ConsumeFreeBoost(BenefitType type)
    {
        if (IsFreeOfferSlot(type))
        {
            shouldOfferFreeBoost[(int)type] = false;
        }
    }

    private static bool IsFreeOfferSlot(BenefitType type) => (int)type >= 0 && (int)type < FreeOfferSlots;
}
