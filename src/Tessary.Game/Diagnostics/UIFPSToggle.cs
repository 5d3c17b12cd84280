using Tessary.Platform;

namespace Tessary;

/// <summary>Shows the frame-rate text while cheat mode is on or after F3, which toggles it.</summary>
public class UIFPSToggle : Component
{
    public GameObject? counter;

    private bool shownByKey;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3))
        {
            shownByKey = !shownByKey;
        }

        bool show = shownByKey || (GM.state is { } state && state.cheatsEnabled);
        if (counter is not null && counter.activeSelf != show)
        {
            counter.SetActive(show);
        }
    }
}
