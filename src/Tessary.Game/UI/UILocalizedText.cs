using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Shows the translation of <see cref="phrase"/> in the text widget on its object each time it is shown, and
/// again whenever the language changes while it is shown.
/// </summary>
public class UILocalizedText : Component
{
    public string phrase = "";

    private Action? onLanguageChanged;

    /// <summary>Makes the language listener ahead of the first showing, which then allocates nothing.</summary>
    public void PrepareListener() => onLanguageChanged ??= Apply;

    public void Apply()
    {
        Text? label = GetComponent<Text>();
        if (label is not null && !string.IsNullOrEmpty(phrase))
        {
            label.text = Localization.Translate(phrase);
        }
    }

    protected override void OnEnable()
    {
        Apply();
        onLanguageChanged ??= Apply;
        Localization.languageChanged += onLanguageChanged;
    }

    protected override void OnDisable()
    {
        if (onLanguageChanged is not null)
        {
            Localization.languageChanged -= onLanguageChanged;
        }
    }
}
