using Tessary.Platform;

namespace Tessary;

/// <summary>Shows the translation of <see cref="phrase"/> in the text widget on its object each time it is shown.</summary>
public class UILocalizedText : Component
{
    public string phrase = "";

    protected override void OnEnable()
    {
        Text? label = GetComponent<Text>();
        if (label is not null && !string.IsNullOrEmpty(phrase))
        {
            label.text = Localization.Translate(phrase);
        }
    }
}
