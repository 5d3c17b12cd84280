using Tessary.Platform;

namespace Tessary;

/// <summary>One timed boost on the left panel: its icon, the time it has left and a highlight while its next use is free.</summary>
public class UIBoostButton : Component
{
    public Boost? boost;
    public UIImage? icon;
    public Text? x2Text;
    public Text? timeText;
    public GameObject? timeContainer;
    public GameObject? freeBoostHighlight;
    public UIImage? backImage;

    protected override void Start()
    {
        if (boost is null)
        {
            return;
        }

        if (icon is not null)
        {
            UIIcons.Show(icon, boost);
        }

        if (x2Text is not null)
        {
            x2Text.text = UIMultiplier.Of(boost.type, boost.GetValue(0));
        }

        UpdateUI();
    }

    public void UpdateUI()
    {
        if (boost is null || GM.state is null || GM.logic is null)
        {
            return;
        }

        bool offered = GM.logic.IsOkToOfferBoost(boost.type);
        if (gameObject.activeSelf != offered)
        {
            gameObject.SetActive(offered);
        }

        if (!offered)
        {
            return;
        }

        freeBoostHighlight?.SetActive(GM.logic.IsFreeBoost(boost.type));
        int t = GM.state.GetBoostTime(boost);
        timeContainer?.SetActive(t > 0);
        if (timeText is not null && t > 0)
        {
            timeText.text = Score.ToTimeString(t);
        }

        if (backImage is not null)
        {
            backImage.color = boost.backColor;
        }
    }

    /// <summary>Opens the offer; a free offer is spent by opening it, whatever the player then chooses.</summary>
    public void OnClick()
    {
        if (boost is null)
        {
            return;
        }

        GM.ui.OfferBoost(boost, GM.logic.IsFreeBoost(boost.type));
        GM.logic.ConsumeFreeBoost(boost.type);
        UpdateUI();
    }

    public override string ToString() => boost is null ? base.ToString() : $"{name} ({boost.name})";
}
