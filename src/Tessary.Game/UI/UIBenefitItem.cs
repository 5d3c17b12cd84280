/*
 * Fills a row's widgets from one benefit and its current level in the game logic; Start does so
 * once, and a later level change needs another UpdateUI call.
 */
using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>A row that shows a benefit: title, icon, the level reached through building layers, and its description.</summary>
public class UIBenefitItem : Component
{
    public Benefit? data;
    public Text? title;
    public Text? description;
    public UIImage? icon;
    public Text? level;

    protected override void Start() => UpdateUI();

    public virtual void UpdateUI()
    {
        if (data is null || GM.logic is null)
        {
            return;
        }

        if (title is not null)
        {
            title.text = Localization.Translate(data.title, []);
        }

        if (icon is not null)
        {
            UIIcons.Show(icon, data);
        }

        // Levels count from 0, so five values allow 0 to 4; a null or empty list gives 0, not -1,
        // which would make Math.Clamp throw.
        int max = Math.Max((data.values?.Count ?? 0) - 1, 0);
        int lvl = Math.Clamp(GM.logic.GetBenefitLevel(data.type), 0, max);
        if (level is not null)
        {
            level.text = string.Format(CultureInfo.InvariantCulture, Localization.TranslateOr("ui_level_short", "L{0}"), lvl);
        }

        if (description is not null)
        {
            // Takes the clamped level, so text and number agree.
            description.text = data.GetDescription(lvl);
        }
    }
}
