using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Asks for a rating when its object is shown during play, once per saved game. Objects shown as the scene
/// loads, and during a progress reset, never ask.
/// </summary>
public class RateUsActivator : Component
{
    protected override void OnEnable()
    {
        if (Time.timeSinceLevelLoad < GM.GameStartingSeconds || GM.state is null)
        {
            return;
        }

        if (GM.state.askedRateUs || GM.state.resetInProgress)
        {
            return;
        }

        GM.state.askedRateUs = true;
        GM.ui.ShowRateUs();
    }
}
