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

        // The label keeps the level from building layers; the description follows the upgrade level.
        if (description is not null)
        {
            description.text = upgrade.GetDescription(lvl);
        }

        int cost = PriceAt(upgrade, lvl);
        if (price is not null)
        {
            price.text = Score.ToString(cost, ScoreType.Money);
        }

        maxButton?.SetActive(owned >= max);
        if (progressbar is not null)
        {
            progressbar.fillAmount = max > 0 ? (float)lvl / max : 1f;
            progressbar.color = owned < max ? Color.White : MaxColor;
        }

        if (button is not null)
        {
            button.interactable = owned < max && GM.state.goldCount >= cost;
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
