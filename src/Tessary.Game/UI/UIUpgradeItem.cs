using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>An upgrades panel row: the benefit row plus the price of the next level, a bar over the levels, the buy button and a maximum marker.</summary>
public class UIUpgradeItem : UIBenefitItem
{
    public static readonly Color MaxColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UIImage? progressbar;
    public Button? button;
    public GameObject? maxButton;
    public RichText? price;

    /// <summary>The buy button and its price while the gold covers the price, and while it does not.</summary>
    public Color affordableColor = new(0.263f, 0.714f, 0.286f);
    public Color unaffordableColor = new(0.80f, 0.75f, 0.67f);
    public Color unaffordableOutline = new(0.62f, 0.56f, 0.47f);
    public Color unaffordablePriceColor = new(0.70f, 0.15f, 0.12f);

    private Color? priceColor;
    private Color? faceOutline;
    private Color priceOutline;

    public override void UpdateUI()
    {
        base.UpdateUI();
        if (data is not Upgrade upgrade || GM.state is null)
        {
            return;
        }

        int owned = GM.state.GetUpgradeLevel(upgrade.type);
        int max = Math.Max(upgrade.values.Count - 1, 0);
        int lvl = Math.Clamp(owned, 0, max);

        // A row counts what the player bought ("L1" from layer gifts read as a lost purchase), and says what they
        // have and what the next purchase makes of it, gifts included.
        if (level is not null)
        {
            level.text = Localization.Translate("ui_upgrade_level", ("LEVEL", lvl.ToString(CultureInfo.InvariantCulture)));
        }

        if (description is not null)
        {
            description.text = upgrade.GetEffectDescription(lvl);
        }

        int cost = PriceAt(upgrade, lvl);
        bool affordable = GM.state.goldCount >= cost;
        if (price is not null)
        {
            price.text = Score.ToString(cost, ScoreType.Money);
            priceColor ??= price.color;
            if (price.outlineColor.a > 0)
            {
                priceOutline = price.outlineColor;
            }

            price.color = affordable ? priceColor.Value : unaffordablePriceColor;
            price.outlineColor = affordable ? priceOutline : default;
        }

        if (button is not null && button.GetComponent<UIImage>() is { } face)
        {
            faceOutline ??= face.outlineColor;
            face.color = affordable ? affordableColor : unaffordableColor;
            face.outlineColor = affordable ? faceOutline.Value : unaffordableOutline;
        }

        maxButton?.SetActive(owned >= max);
        if (progressbar is not null)
        {
            progressbar.fillAmount = max > 0 ? (float)lvl / max : 1f;
            progressbar.color = owned < max ? Color.White : MaxColor;
        }

        if (button is not null)
        {
            button.interactable = owned < max && affordable;
        }
    }

    /// <summary>Buys the next level when it exists and the gold covers it.</summary>
    public void OnClick()
    {
        if (data is not Upgrade upgrade)
        {
            return;
        }

        int owned = GM.state.GetUpgradeLevel(upgrade.type);
        if (owned >= upgrade.values.Count - 1)
        {
            return;
        }

        int cost = PriceAt(upgrade, owned);
        if (GM.state.goldCount < cost)
        {
            return;
        }

        GM.state.goldCount -= cost;
        TownStats.OnUpgradeBought(cost);
        GM.state.SaveUpgradeLevel(upgrade.type, owned + 1);
        UpdateUI();
    }

    private static int PriceAt(Upgrade upgrade, int lvl)
    {
        if (lvl >= 0 && lvl < upgrade.prices.Count)
        {
            return upgrade.prices[lvl];
        }

        // A short price table must not hand out the level for nothing.
        Debug.LogWarning($"Upgrade {upgrade.name} has no price for level {lvl}; it cannot be bought.");
        return int.MaxValue;
    }
}
