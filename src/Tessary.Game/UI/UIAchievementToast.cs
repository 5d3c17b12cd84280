using Tessary.Platform;

namespace Tessary;

/// <summary>
/// A short card under the top bar naming an achievement just earned, with its icon and sound. It waits while a
/// dialog or the completion banner is up (and steps aside if one comes), shows each earned achievement once in
/// turn, and takes no taps, so the build button at the bottom is never covered or blocked.
/// </summary>
public class UIAchievementToast : Component
{
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.25f;

    public GameObject? card;
    public UIImage? icon;
    public Text? nameText;
    public CanvasGroup? group;

    private Achievement? showing;
    private float shownFor;

    public Achievement? current => showing;

    protected override void Awake()
    {
        if (card is not null)
        {
            card.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (card is null)
        {
            return;
        }

        if (UIDialog.isAnyOpen || GM.ui.isCongratulationsShown)
        {
            // Behind a dialog it would be hidden, and over the completion banner it would hide the banner's title:
            // it starts over once either has gone.
            if (card.activeSelf)
            {
                card.SetActive(false);
            }

            shownFor = 0;
            return;
        }

        if (showing is null)
        {
            if (!TownStats.TryTakeToast(out Achievement next))
            {
                return;
            }

            Show(next);
        }
        else if (!card.activeSelf)
        {
            Show(showing);
        }

        shownFor += Time.unscaledDeltaTime;
        if (group is not null)
        {
            float fadeIn = Math.Clamp(shownFor / FadeSeconds, 0f, 1f);
            float fadeOut = Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0f, 1f);
            group.alpha = Math.Min(fadeIn, fadeOut);
        }

        if (shownFor >= ShowSeconds)
        {
            showing = null;
            card.SetActive(false);
        }
    }

    private void Show(Achievement a)
    {
        bool fresh = showing != a;
        showing = a;
        shownFor = 0;
        if (icon is not null)
        {
            icon.spriteName = a.icon;
        }

        if (nameText is not null)
        {
            nameText.text = Localization.Translate(a.name);
        }

        card!.SetActive(true);
        if (fresh)
        {
            SoundManager.Instance?.Play("achievement");
        }
    }
}
