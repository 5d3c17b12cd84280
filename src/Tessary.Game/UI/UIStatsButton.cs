using Tessary.Platform;

namespace Tessary;

/// <summary>The trophy of the top bar: opens the statistics panel, wherever the play screen has it.</summary>
public class UIStatsButton : Component
{
    public void OnClick()
    {
        UIStatsPanel? panel = gameObject.engine.FindAnyObjectByType<UIStatsPanel>(includeInactive: true);
        if (panel is null)
        {
            Debug.LogWarning("No statistics panel on the play screen.");
            return;
        }

        UIDialog.Open(panel.gameObject);
    }
}
