/*
 * Passes game events to the panels held by the scene's UIGameUI. Init looks that root up and ends
 * in UpdateUI, which sets the cheat panels from GM; UpdateUI called first runs Init itself.
 * Several event methods only check Guard and display nothing.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The one way game logic reaches the screen. Until <see cref="Init"/> has found the scene's root,
/// guarded operations log a warning and do nothing.
/// </summary>
public class UI
{
    private UIGameUI? root;
    private bool isInited;

    public void Init()
    {
        // Inactive objects are searched too, so a root that is hidden at start-up is still found.
        root = Engine.HasCurrent ? Engine.Current.FindAnyObjectByType<UIGameUI>(includeInactive: true) : null;
        // Must precede UpdateUI, which calls Init while this is false, or the two would recurse
        // without end. It is set even when no root was found, so Guard can pass with a null root.
        isInited = true;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (!isInited)
        {
            Debug.Log("UI not inited in " + nameof(UpdateUI));
            Init();
            return;
        }

        if (root is null)
        {
            return;
        }

        bool cheats = GM.state?.cheatsEnabled ?? false;
        root.cheatIngameUI?.SetActive(cheats);
        root.cheatMenuUI?.SetActive(cheats);
        // Needs a focus as well as cheats, which is why OnFocusChanged refreshes.
        root.cheatBuildUI?.SetActive(cheats && GM.focus != null);
    }

    public void OnFocusChanged()
    {
        if (Guard())
        {
            UpdateUI();
        }
    }

    public void OnGoldCountChanged() => Guard();

    public void OnOfflineIncome(int income, int periodSec) => Guard();

    public void OnGiftReceived(int money, int moneySec, Benefit? benefit, Boost? boost, int gems) => Guard();

    public void OnAd(AdManager.OnRewardedVideoClosed callback) => Guard();

    public void OfferBoost(Boost boost, bool isFree)
    {
        if (Guard())
        {
            Debug.Log($"No boost offer dialog for {boost.name} yet.");
        }
    }

    public void OnBuildingUnlocked(int unlockLevel)
    {
    }

    public void ShowText(string text, Vector3 position) => Guard();

    public void ShowExtraBricksMessage(int bricksCount) => Guard();

    public void ShowCongratulationsMessage() => Guard();

    public void ShowRateUs()
    {
        if (Guard())
        {
            root?.rateUsUI?.SetActive(true);
        }
    }

    public void ShowComingSoon()
    {
        if (Guard())
        {
            root?.comingSoonUI?.SetActive(true);
        }
    }

    public void ShowTapAndHoldTutorial()
    {
    }

    /// <summary>
    /// Skips Guard, so a call before Init does nothing and logs nothing.
    /// </summary>
    public void ShowLootbox() => root?.lootboxUI?.SetActive(true);

    /// <summary>
    /// The compiler fills in the calling method's name, so callers pass no argument.
    /// </summary>
    private bool Guard([CallerMemberName] string operation = "")
    {
        if (!isInited)
        {
            Debug.LogWarning("UI not inited in " + operation);
            return false;
        }

        return true;
    }
}
