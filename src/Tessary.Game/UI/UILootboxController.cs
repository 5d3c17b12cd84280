/*
 * Enabling the dialog draws a lootbox, stores its amount and sets up the buttons and the reward
 * row from both. Free and gem clicks pay out at once through ApplyReward, while the video click
 * hands GM.ui a callback that pays only if the video was finished. The fields lootbox and amount
 * carry the offer from the draw to the payout, so they must still hold it when that callback runs,
 * after the dialog has closed. The skip count outlives a closing: OnClose raises it for video
 * offers, and the video and gem clicks set it back to zero.
 */
using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The lootbox dialog, opened by tapping a car that carries one: each opening draws a lootbox and offers its
/// gold or gems for free, for a rewarded video or for gems. Declining a video offer makes the next one larger.
/// </summary>
public class UILootboxController : Component
{
    /// <summary>Openings of a run that lean towards a free box, while at most this many buildings are complete.</summary>
    public const int EarlyFreeBuildings = 2;
    /// <summary>
    /// Upper bound on the redraws of one early opening, so the search ends even if no free box
    /// comes up; with the first draw that makes at most 21.
    /// </summary>
    public const int EarlyFreeExtraDraws = 20;

    public GameObject? giftPanel;
    public Button? adButton;
    public Button? freeButton;
    public Button? gemButton;
    public Button? closeButton;

    private Lootbox? lootbox;
    private Text? gemButtonText;
    private UIGiftItem[]? items;
    /// <summary>
    /// For gold boxes this first holds seconds of income, as GetAmount returned it, and UpdateUI
    /// then overwrites it with the gold to pay.
    /// </summary>
    private long amount;
    private int adSkipCount;
    /// <summary>
    /// Counts just the openings that went through the early redraw branch, so it stops at 2.
    /// </summary>
    private int timesOpenedThisSession;
    private bool rewardIsGems;

    /// <summary>
    /// The values index the items array: entry 0 is the gold row and entry 1 the gem row, so the
    /// order of the UIGiftItem children under giftPanel matters. Count is the number of rows
    /// needed.
    /// </summary>
    public enum Currency
    {
        Gold = 0,
        Gems = 1,
        Count = 2,
    }

    /// <summary>The lootbox on offer, or none.</summary>
    public Lootbox? offer => lootbox;

    /// <summary>The gold or gems on offer.</summary>
    public long offeredAmount => amount;

    public int skipCount => adSkipCount;

    protected override void OnEnable()
    {
        // The lookups run on the first enabling and are kept; inactive children are included
        // because UpdateUI hides one of the two rows.
        if (items is null)
        {
            gemButtonText = gemButton?.GetComponentInChildren<Text>(includeInactive: true);
            items = giftPanel is null ? [] : giftPanel.GetComponentsInChildren<UIGiftItem>(includeInactive: true);
        }

        if (GM.logic is null)
        {
            return;
        }

        lootbox = GM.logic.GetNextLootbox();
        if (lootbox is not null)
        {
            // The first two openings with at most EarlyFreeBuildings complete redraw until a
            // FreeGold box turns up or the draws run out, in which case the last box drawn stands.
            if (timesOpenedThisSession <= 1 && GM.logic.GetCompleteBuildingsCount() <= EarlyFreeBuildings)
            {
                for (int i = 0; i < EarlyFreeExtraDraws && lootbox!.lootboxType != LootboxType.FreeGold; i++)
                {
                    lootbox = GM.logic.GetNextLootbox();
                }

                timesOpenedThisSession++;
            }

            // Skips enlarge video offers alone; a free box is asked for its amount with zero
            // skips, and the count is kept for the next video offer.
            int s = lootbox!.lootboxType is LootboxType.GoldAd or LootboxType.GemsAd ? adSkipCount : 0;
            amount = lootbox.GetAmount(s);
        }

        UpdateUI();
    }

    public void OnFreeClick()
    {
        if (lootbox is not null)
        {
            ApplyReward();
        }

        UIDialog.Close(gameObject);
    }

    /// <summary>
    /// The dialog closes without waiting for the video, and the reward arrives later through
    /// OnRewardedResult. The skip count goes back to zero on the click, even if the video is then
    /// not finished.
    /// </summary>
    public void OnAdClick()
    {
        if (lootbox is not null)
        {
            GM.ads.ShowRewardedVideo(lootbox.name);
            GM.ui.OnAd(OnRewardedResult);
        }

        adSkipCount = 0;
        UIDialog.Close(gameObject);
    }

    public void OnX3Click()
    {
        // The balance is checked again here, so the price is taken only when it is covered and the
        // gem count cannot drop below zero through it.
        if (lootbox is not null && GM.state.gemCount >= lootbox.x3GemPrice)
        {
            GM.state.gemCount -= lootbox.x3GemPrice;
            TownStats.OnGemsSpent(lootbox.x3GemPrice);
            SoundManager.Instance?.Play("purchase");
            ApplyReward();
            GameAnalytics.OnEvent("gem_spent", new Dictionary<string, object> { ["place"] = lootbox.name });
        }

        adSkipCount = 0;
        UIDialog.Close(gameObject);
    }

    public void OnClose()
    {
        // Closing a free box or an empty dialog is not a skip and leaves the count as it was.
        if (lootbox is { lootboxType: LootboxType.GoldAd or LootboxType.GemsAd })
        {
            adSkipCount++;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "User skipped offer {0}, skip count {1}", lootbox.lootboxType, adSkipCount));
        }

        UIDialog.Close(gameObject);
    }

    /// <summary>The lootbox count is seconds of income, rounded down to a round figure, and never under 100.</summary>
    public static long GetActualGoldAmount(long amountFromLootbox, long incomePerSecond)
    {
        // For example, 60 seconds at 45 per second give 2700, which integer division cuts to 2000;
        // 30 at 5 give 150, cut to 100; 10 at 3 give 30, raised to 100.
        long a = amountFromLootbox * incomePerSecond;
        if (a < 100)
        {
            return 100;
        }

        return a < 1000 ? a / 100 * 100 : a / 1000 * 1000;
    }

    private long GetActualGoldAmount(long amountFromLootbox) => GetActualGoldAmount(amountFromLootbox, GM.logic.GetIncomeWithoutBoost());

    /// <summary>
    /// Must run once per draw: for gold boxes it converts amount in place, and a second run would
    /// multiply the result by the income again.
    /// </summary>
    private void UpdateUI()
    {
        SetShown(adButton, false);
        SetShown(freeButton, false);
        SetShown(gemButton, false);
        SetShown(closeButton, true);
        if (lootbox is null)
        {
            Debug.Log($"No lootbox data: {gameObject.name} opened with none.");
            return;
        }

        rewardIsGems = false;
        switch (lootbox.lootboxType)
        {
            case LootboxType.GemsAd:
                SetShown(adButton, true);
                rewardIsGems = true;
                break;
            case LootboxType.GoldAd:
                SetShown(adButton, true);
                amount = GetActualGoldAmount(amount);
                break;
            case LootboxType.FreeGold:
                SetShown(freeButton, true);
                // A free box has no close button, which leaves claiming it as the way out among
                // these buttons.
                SetShown(closeButton, false);
                amount = GetActualGoldAmount(amount);
                break;
            default:
                Debug.Log($"Unknown lootbox type: {(int)lootbox.lootboxType} in {gameObject.name}.");
                break;
        }

        // The gem button is independent of the box type and can stand beside the video or the free
        // button; without enough gems it shows but cannot be pressed.
        if (lootbox.x3Enabled)
        {
            if (gemButtonText is not null)
            {
                gemButtonText.text = lootbox.x3GemPrice.ToString(CultureInfo.InvariantCulture);
            }

            SetShown(gemButton, true);
            if (gemButton is not null)
            {
                gemButton.interactable = GM.state.gemCount >= lootbox.x3GemPrice;
            }
        }

        if (items is null || items.Length < (int)Currency.Count)
        {
            Debug.Log($"Not enougth items in gift: {gameObject.name} has {items?.Length ?? 0} of {(int)Currency.Count}.");
            return;
        }

        UIGiftItem gold = items[(int)Currency.Gold];
        UIGiftItem gemRow = items[(int)Currency.Gems];
        gold.gameObject.SetActive(!rewardIsGems);
        gemRow.gameObject.SetActive(rewardIsGems);
        UIGiftItem shown = rewardIsGems ? gemRow : gold;
        if (shown.textRich is not null)
        {
            shown.textRich.text = Score.ToString(amount, ScoreType.Unknown);
        }
    }

    private void ApplyReward()
    {
        if (lootbox is null)
        {
            return;
        }

        switch (lootbox.lootboxType)
        {
            case LootboxType.FreeGold:
            case LootboxType.GoldAd:
                GM.state.goldCount = GM.SaturatingAdd(GM.state.goldCount, amount);
                TownStats.OnLootboxOpened(amount, 0);
                break;
            case LootboxType.GemsAd:
                // The sum is computed as a long, since amount is one, and then limited to the int
                // range of the gem count.
                GM.state.gemCount = Saturating.ToInt(GM.state.gemCount + amount);
                TownStats.OnLootboxOpened(0, amount);
                break;
        }

        SoundManager.Instance?.Play("lootbox_open");
        GM.ui.UpdateUI();
    }

    private void OnRewardedResult(bool isFinished)
    {
        Debug.Log("OnRewardedResult lootbox: " + (isFinished ? "True" : "False"));
        if (isFinished)
        {
            ApplyReward();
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
