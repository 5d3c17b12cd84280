using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The gift dialog: what a build just paid out from the layers it reached. It only reports; the building has
/// paid everything already. Without a benefit the window is 250 units shorter.
/// </summary>
public class UIGiftController : Component
{
    public const float ReducedBy = 250f;

    public GameObject? giftPanel;
    public UIUpgradeItem? benefitItem;

    private int money;
    private int moneySec;
    private Benefit? benefit;
    private Boost? boost;
    private int gems;
    private UIGiftItem[]? items;
    private RectTransform? window;
    private float originalHeight;
    private float reducedHeight;

    public enum GiftItemType
    {
        Money = 0,
        MoneySec = 1,
        Boost = 2,
        Gems = 3,
        Count = 4,
    }

    public void Show(int money, int moneySec, Benefit? benefit, Boost? boost, int gems)
    {
        this.money = money;
        this.moneySec = moneySec;
        this.benefit = benefit;
        this.boost = boost;
        this.gems = gems;
        if (money <= 0 && benefit is null && boost is null && gems <= 0 && moneySec <= 0)
        {
            return;
        }

        UpdateUI();
        UIDialog.Open(gameObject);
    }

    public void UpdateUI()
    {
        if (items is null)
        {
            items = giftPanel is null ? [] : giftPanel.GetComponentsInChildren<UIGiftItem>(includeInactive: true);
            window = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;
            if (window is not null)
            {
                originalHeight = window.sizeDelta.Y;
                reducedHeight = originalHeight - ReducedBy;
            }
        }

        if (items.Length < (int)GiftItemType.Count)
        {
            Debug.Log("Not enougth items in gift");
            return;
        }

        Row(GiftItemType.Money).gameObject.SetActive(money > 0);
        Row(GiftItemType.MoneySec).gameObject.SetActive(moneySec > 0);
        benefitItem?.gameObject.SetActive(benefit is not null);
        Row(GiftItemType.Boost).gameObject.SetActive(boost is not null);
        Row(GiftItemType.Gems).gameObject.SetActive(gems > 0);

        if (money > 0)
        {
            SetText(Row(GiftItemType.Money), Score.ToString(money, ScoreType.Unknown));
        }

        if (moneySec > 0)
        {
            SetText(Row(GiftItemType.MoneySec), string.Format(Score.culture, Localization.TranslateOr(UITopController.GoldSecPhrase, "{0}/sec"), Score.ToString(moneySec, ScoreType.Unknown)));
        }

        if (benefit is not null && benefitItem is not null)
        {
            benefitItem.data = benefit;
            benefitItem.UpdateUI();
        }

        if (window is not null)
        {
            window.sizeDelta = new System.Numerics.Vector2(window.sizeDelta.X, benefit is not null ? originalHeight : reducedHeight);
        }

        if (boost is not null)
        {
            UIGiftItem row = Row(GiftItemType.Boost);
            if (row.icon is not null)
            {
                UIIcons.Show(row.icon, boost);
            }

            SetText(row, Localization.Translate(boost.title, []));
            if (row.backImage is not null)
            {
                row.backImage.color = boost.backColor;
            }
        }

        if (gems > 0)
        {
            SetText(Row(GiftItemType.Gems), Score.ToString(gems, ScoreType.Unknown));
        }
    }

    private UIGiftItem Row(GiftItemType type) => items![(int)type];

    private static void SetText(UIGiftItem row, string text) => UILabels.Set(row.textRich, text);
}
