using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Steps through the languages the game has, showing each by its own name. Changing the language re-reads
/// every shown text; the panel's wiring then keeps the choice in the save.
/// </summary>
public class UILanguageSelector : Component
{
    public Text? label;

    /// <summary>Every known language, English first, then by name, so the order is the same on every machine.</summary>
    public static List<string> Languages() =>
        Localization.knownLanguages.OrderBy(l => l == "English" ? 0 : 1).ThenBy(l => l, StringComparer.Ordinal).ToList();

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    public void Select(string language)
    {
        if (!Localization.HasLanguage(language))
        {
            Debug.LogWarning($"No language named {language}.");
            return;
        }

        Localization.currentLanguage = language;
        ShowName();
        GM.ui.UpdateUI();
        GM.ui.OnGoldCountChanged();
    }

    protected override void OnEnable() => ShowName();

    private void Step(int by)
    {
        List<string> all = Languages();
        if (all.Count == 0)
        {
            return;
        }

        int at = all.IndexOf(Localization.currentLanguage);
        Select(all[(((at < 0 ? 0 : at) + by) % all.Count + all.Count) % all.Count]);
    }

    private void ShowName()
    {
        if (label is not null)
        {
            label.text = Localization.Translate("language_name");
        }
    }
}
