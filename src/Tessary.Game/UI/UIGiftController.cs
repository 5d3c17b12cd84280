/*
 * Reports one payout in a dialog that resizes to its contents. Show stores the amounts, drops out
 * if there is nothing to report, and otherwise has UpdateUI fill the rows before the dialog opens.
 * The first UpdateUI also finds the rows and measures the authored layout, which must happen
 * before FitWindow overwrites those sizes. Later calls reuse the measurements, so repeated
 * resizing does not drift.
 */
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The gift dialog: what a build just paid out from the layers it reached. It only reports; the building has
/// paid everything already. The window is as tall as what it shows: the rows given, then the benefit, if any,
/// with the authored margins around them.
/// </summary>
public class UIGiftController : Component
{
    public GameObject? giftPanel;
    public UIUpgradeItem? benefitItem;

    private int money;
    private int moneySec;
    private Benefit? benefit;
    private Boost? boost;
    private int gems;
    /// <summary>
    /// Reward rows in hierarchy order, indexed by GiftItemType; null until the first UpdateUI,
    /// which makes it the mark for the one-time setup.
    /// </summary>
    private UIGiftItem[]? items;
    private RectTransform? window;
    private RectTransform? rowsRect;
    private RectTransform? benefitRect;
    private float rowsTop;
    private float rowSpacing;
    private float benefitGap;
    private float bottomSpace;

    /// <summary>
    /// Each value is a row's index in items, so the order here must match the order of the rows
    /// under giftPanel. Count is the number of rows required, not a row.
    /// </summary>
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
        // Zero and negative amounts count as nothing, the same test UpdateUI uses to hide a row.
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
            // Inactive rows are included because a hidden row left out would shift the index of
            // those after it.
            items = giftPanel is null ? [] : giftPanel.GetComponentsInChildren<UIGiftItem>(includeInactive: true);
            window = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;
            rowsRect = giftPanel?.GetComponent<RectTransform>();
            benefitRect = benefitItem?.GetComponent<RectTransform>();
            if (window is not null && rowsRect is not null && benefitRect is not null)
            {
                // The authored window shows everything: its margins are what the sizes below keep.
                rowsTop = rowsRect.anchoredPosition.Y;
                rowSpacing = giftPanel!.GetComponent<StackLayout>()?.spacing ?? 0;
                // Y grows downward here, so position plus height is a bottom edge: rows at 100
                // with height 400 and a benefit at 520 give a gap of 20.
                benefitGap = benefitRect.anchoredPosition.Y - (rowsTop + rowsRect.sizeDelta.Y);
                bottomSpace = window.sizeDelta.Y - (benefitRect.anchoredPosition.Y + benefitRect.sizeDelta.Y);
            }
        }

        if (items.Length < (int)GiftItemType.Count)
        {
            Debug.Log($"Not enougth items in gift: {gameObject.name} has {items.Length} of {(int)GiftItemType.Count}.");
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
            // A rise of the income, not the income: "+1/sec" beside a top bar that reads 2/sec.
            SetText(Row(GiftItemType.MoneySec), "+" + string.Format(Score.culture, Localization.TranslateOr(UITopController.GoldSecPhrase, "{0}/sec"), Score.ToString(moneySec, ScoreType.Unknown)));
        }

        if (benefit is not null && benefitItem is not null)
        {
            benefitItem.data = benefit;
            benefitItem.UpdateUI();
        }

        // Runs after the SetActive calls above, since the height is summed from the rows that are
        // active.
        FitWindow();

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

    private void FitWindow()
    {
        if (window is null || rowsRect is null || benefitRect is null)
        {
            return;
        }

        float rowsHeight = 0;
        int shown = 0;
        for (int i = 0; i < (int)GiftItemType.Count; i++)
        {
            UIGiftItem row = items![i];
            if (row.gameObject.activeSelf && row.GetComponent<RectTransform>() is { } r)
            {
                // Spacing goes only between shown rows: two rows of 80 with spacing 10 make 170,
                // and a single row makes 80.
                rowsHeight += r.sizeDelta.Y + (shown > 0 ? rowSpacing : 0);
                shown++;
            }
        }

        rowsRect.sizeDelta = new System.Numerics.Vector2(rowsRect.sizeDelta.X, rowsHeight);
        float end = rowsTop + rowsHeight;
        if (benefit is not null)
        {
            // With no rows shown the benefit moves up to where the rows would start, so no empty
            // gap is left above it.
            float top = shown > 0 ? end + benefitGap : rowsTop;
            benefitRect.anchoredPosition = new System.Numerics.Vector2(benefitRect.anchoredPosition.X, top);
            end = top + benefitRect.sizeDelta.Y;
        }

        window.sizeDelta = new System.Numerics.Vector2(window.sizeDelta.X, end + bottomSpace);
    }

    /// <summary>
    /// Valid only once UpdateUI has filled items and passed its length check.
    /// </summary>
    private UIGiftItem Row(GiftItemType type) => items![(int)type];

    private static void SetText(UIGiftItem row, string text) => UILabels.Set(row.textRich, text);
}
