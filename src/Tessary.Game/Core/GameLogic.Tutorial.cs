/*
 * Entering a stage stores it, runs that stage's entry action if it has one, refreshes the UI and
 * then reports the event. Tick runs the check after adding income, and the number of complete
 * buildings decides what it does.
 */
using Tessary.Platform;

namespace Tessary;

/// <summary>The tutorial stage machine: entry actions, analytics and the per-tick checks.</summary>
public partial class GameLogic
{
    public void ApplyTutorialStage(TutorialStage stage)
    {
        state.tutorialStage = stage;
        switch (stage)
        {
            case TutorialStage.TapAndHold:
                GM.ui.ShowTapAndHoldTutorial();
                break;
            case TutorialStage.GoldBoost:
                OfferNextBoostAsFree(BenefitType.IncomeMultiply);
                break;
            case TutorialStage.MoneyClick:
                OfferNextBoostAsFree(BenefitType.MoneyClickMultiply);
                break;
            case TutorialStage.BrickBoost:
                OfferNextBoostAsFree(BenefitType.BrickCrit);
                break;
        }

        GM.ui.UpdateUI();
        float time = clock?.timeSinceLevelLoad ?? 0f;
        GameAnalytics.OnEvent(game, "tutorial", new Dictionary<string, object>
        {
            ["stage"] = stage,
            ["time"] = time,
        });
    }

    /// <summary>Once a tick: keeps a new player on the first building, and ends the tutorial at two complete buildings.</summary>
    private void TriggerTutorial()
    {
        // With an empty registry the count is 0 and no first building is found, so going on would
        // clear any focus.
        if (builderOrder.Count == 0)
        {
            return;
        }

        int n = GetCompleteBuildingsCount();
        if (n == 0)
        {
            Builder? first = null;
            for (int i = 0; i < builderOrder.Count; i++)
            {
                if (builderOrder[i].unlockLevel == 0)
                {
                    first = builderOrder[i];
                    break;
                }
            }

            // Focus moved elsewhere returns on the next tick; with exactly one building complete,
            // neither branch runs and focus is left alone.
            if (GM.focus != first)
            {
                GM.SetFocus(first);
            }
        }
        else if (n >= 2 && state.tutorialStage != TutorialStage.Complete)
        {
            // The stage test above makes this run once, not on every later tick.
            ApplyTutorialStage(TutorialStage.Complete);
        }
    }
}
