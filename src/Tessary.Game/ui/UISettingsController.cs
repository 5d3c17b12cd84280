using Tessary.Platform;

namespace Tessary;

/// <summary>Stand-in for the settings panel until it is built. Every full refresh reaches it, so it says so once.</summary>
public class UISettingsController : Component
{
    private bool told;

    public void UpdateUI()
    {
        if (!told)
        {
            told = true;
            Debug.Log("Settings panel not built yet; nothing to refresh.");
        }
    }
}
