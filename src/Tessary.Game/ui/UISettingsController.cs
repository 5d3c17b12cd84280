using Tessary.Platform;

namespace Tessary;

/// <summary>Stand-in for the settings panel until it is built: each request writes one log line.</summary>
public class UISettingsController : Component
{
    public void UpdateUI() => Debug.Log("Settings panel not built yet; nothing to refresh.");
}
