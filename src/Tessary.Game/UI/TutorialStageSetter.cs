using Tessary.Platform;

namespace Tessary;

/// <summary>Moves the tutorial forward to <see cref="stage"/> when its object is shown, after the game's first seconds.</summary>
public class TutorialStageSetter : Component
{
    public TutorialStage stage;

    protected override void OnEnable()
    {
        // Objects shown while the scene starts up never move the tutorial.
        if (GM.IsGameStarting || GM.state is null || GM.logic is null)
        {
            return;
        }

        if (GM.state.tutorialStage < stage && !GM.state.resetInProgress)
        {
            GM.logic.ApplyTutorialStage(stage);
        }
    }
}
