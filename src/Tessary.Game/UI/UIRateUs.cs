using Tessary.Platform;

namespace Tessary;

/// <summary>The rating prompt: a question first, then the rating step whose button opens the store page.</summary>
public class UIRateUs : Component
{
    public const string StorePagePrefix = "market://details?id=";

    public GameObject? questionUI;
    public GameObject? starsUI;

    public static string storePage => StorePagePrefix + Application.identifier;

    public void OnGameLiked()
    {
        questionUI?.SetActive(false);
        starsUI?.SetActive(true);
    }

    /// <summary>Closes the prompt first: opening the page has no result to wait for.</summary>
    public void OnClick()
    {
        UIDialog.Close(gameObject);
        Application.OpenURL(storePage);
    }

    // Every showing starts at the question, also one after a progress reset.
    protected override void OnEnable()
    {
        questionUI?.SetActive(true);
        starsUI?.SetActive(false);
    }
}
