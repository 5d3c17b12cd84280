using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The boost offer, opened by a boost button: the boost's title, icon and description, and the ways to start
/// it: for free when a free offer is pending (it can only be taken), by watching a rewarded video, or with gems
/// when the boost has a gem price (then a shorter video button stands beside the gem button).
/// </summary>
public class UIBoostOffer : Component
{
    public Text? title;
    public UIImage? icon;
    public Text? description;
    public Button? okButton;
    public Button? cancelButton;
    public Button? freeButton;
    public Button? gemButton;
    public Button? okShortButton;

    /// <summary>Optional: the disc behind the icon, tinted in the boost's colour.</summary>
    public UIImage? iconBack;

    private Boost? boost;

    public Boost? offered => boost;

    public void Show(Boost? boost, bool isFree)
    {
        if (boost is null)
        {
            Debug.Log($"Trying to offer NULL boost: {gameObject.name}, free {isFree}.");
            return;
        }

        this.boost = boost;
        if (title is not null)
        {
            title.text = Localization.Translate(boost.title, []);
        }

        if (description is not null)
        {
            description.text = Localization.Translate(boost.description, []);
        }

        if (icon is not null)
        {
            UIIcons.Show(icon, boost);
        }

        if (iconBack is not null)
        {
            iconBack.color = boost.backColor;
        }

        if (isFree)
        {
            SetShown(okButton, false);
            SetShown(okShortButton, false);
            SetShown(cancelButton, false);
            SetShown(freeButton, true);
            SetShown(gemButton, false);
        }
        else
        {
            bool paid = boost.gemCost > 0;
            SetShown(okButton, !paid);
            SetShown(okShortButton, paid);
            SetShown(cancelButton, true);
            SetShown(freeButton, false);
            SetShown(gemButton, paid);
            if (paid && gemButton is not null)
            {
                gemButton.interactable = GM.state.gemCount >= boost.gemCost;
                Text? price = gemButton.GetComponentInChildren<Text>(includeInactive: true);
                if (price is not null)
                {
                    price.text = boost.gemCost.ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        UIDialog.Open(gameObject);
    }

    /// <summary>Starts the boost by watching a rewarded video.</summary>
    public void OnActivate()
    {
        UIDialog.Close(gameObject);
        if (boost is null)
        {
            return;
        }

        GM.ads.ShowRewardedVideo(boost.name);
        GM.ui.OnAd(OnRewardedResult);
    }

    public void OnFreeClick()
    {
        UIDialog.Close(gameObject);
        if (boost is null)
        {
            return;
        }

        GM.logic.ApplyBoost(boost);
        TownStats.OnBoostUsed();
        SoundManager.Instance?.Play("boost");
        GM.ui.UpdateUI();
    }

    public void OnGemButtonClick()
    {
        if (boost is null || GM.state.gemCount < boost.gemCost)
        {
            return;
        }

        GM.state.gemCount -= boost.gemCost;
        TownStats.OnGemsSpent(boost.gemCost);
        SoundManager.Instance?.Play("purchase");
        GameAnalytics.OnEvent("gem_spent", new Dictionary<string, object> { ["place"] = boost.name });
        OnFreeClick();
    }

    private void OnRewardedResult(bool isFinished)
    {
        Debug.Log("OnRewardedResult boost: " + (isFinished ? "True" : "False"));
        if (isFinished && boost is not null)
        {
            GM.logic.ApplyBoost(boost);
            TownStats.OnBoostUsed();
            SoundManager.Instance?.Play("boost");
            GM.ui.UpdateUI();
        }
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button is not null && button.gameObject.activeSelf != shown)
        {
            button.gameObject.SetActive(shown);
        }
    }
}
