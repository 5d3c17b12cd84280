/*
 * Extends boost times in the game state, finds boosts by their position in the settings and
 * records the tutorial stage.
 */
namespace Tessary;

/// <summary>Timed boosts, free boost offers and the tutorial stages.</summary>
public partial class GameLogic
{
    /// <summary>
    /// Adds to the time already saved instead of replacing it: 30 plus a boost of 60 saves 90.
    /// </summary>
    public void ApplyBoost(Boost boost) => state.SaveBoostTime(boost, state.GetBoostTime(boost) + boost.time);

    public float GetBoostValue(BenefitType type) => 0;

    public Boost? GetBoost(int idx) => idx >= 0 && idx < settings.boosts.Count ? settings.boosts[idx] : null;

    public bool IsOkToOfferBoost(BenefitType type) => true;

    public void OfferNextBoostAsFree(BenefitType type)
    {
    }

    public bool IsFreeBoost(BenefitType type) => false;

    public void ConsumeFreeBoost(BenefitType type)
    {
    }

    public void ApplyTutorialStage(TutorialStage stage) => state.tutorialStage = stage;

    private void TriggerTutorial()
    {
    }
}
