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
    private GameState? watchedState;

    public void Init()
    {
        Watch(GM.state);
        root = Engine.HasCurrent ? Engine.Current.FindAnyObjectByType<UIGameUI>(includeInactive: true) : null;
        if (root is null)
        {
            Debug.Log("No UIGameUI in the scene; nothing is shown.");
        }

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
        root.cheatBuildUI?.SetActive(cheats && GM.focus != null);
        UpdateResourcesUI();
        UpdateSettingsUI();
        UpdateUpgradesUI();
    }

    public void OnFocusChanged()
    {
        if (Guard())
        {
            UpdateUI();
        }
    }

    public void OnGoldCountChanged()
    {
        if (Guard())
        {
            UpdateResourcesUI();
            UpdateBuildUI();
            UpdateUpgradesUI();
        }
    }

    /// <summary>A build found too little gold: the bottom bar flashes the price (the rule book plays the sound).</summary>
    public void OnNotEnoughGold()
    {
        if (Guard())
        {
            root?.bottomUI?.FlashPrice();
        }
    }

    public void OnOfflineIncome(int income, int periodSec)
    {
        if (Guard())
        {
            root?.offlineIncomeUI?.Show(income, periodSec);
        }
    }

    public void OnGiftReceived(int money, int moneySec, Benefit? benefit, Boost? boost, int gems)
    {
        if (Guard())
        {
            root?.giftUI?.Show(money, moneySec, benefit, boost, gems);
        }
    }

    public void OnAd(AdManager.OnRewardedVideoClosed callback)
    {
        if (Guard())
        {
            root?.adUI?.Show(callback);
        }
    }

    public void OfferBoost(Boost boost, bool isFree)
    {
        if (Guard())
        {
            root?.boostOfferUI?.Show(boost, isFree);
        }
    }

    /// <summary>The facade's hook for a newly unlocked building: kept as the place such a notice belongs, though
    /// nothing calls it and it shows nothing.</summary>
    public void OnBuildingUnlocked(int unlockLevel)
    {
    }

    public void ShowText(string text, Vector3 position)
    {
        if (Guard())
        {
            root?.screenTextUI?.ShowText(text, position);
        }
    }

    public void ShowExtraBricksMessage(int bricksCount)
    {
        if (Guard())
        {
            root?.screenTextUI?.ShowExtraBricksMessage(bricksCount);
        }
    }

    /// <summary>Whether the completion banner is up (false before the scene's UI is found).</summary>
    public bool isCongratulationsShown => root?.screenTextUI?.isCongratulationsShown == true;

    public void ShowCongratulationsMessage()
    {
        if (Guard())
        {
            root?.screenTextUI?.ShowCongratulationsMessage();
        }
    }

    public void ShowRateUs()
    {
        if (Guard())
        {
            UIDialog.Open(root?.rateUsUI);
        }
    }

    public void ShowComingSoon()
    {
        if (Guard())
        {
            root?.comingSoonUI?.SetActive(true);
        }
    }

    // Reached only from play, after start-up has initialised the facade.
    public void ShowTapAndHoldTutorial() => root?.screenTextUI?.StartTapAndHoldTutorial();

    public void ShowLootbox() => UIDialog.Open(root?.lootboxUI);

    private void UpdateResourcesUI() => root?.topUI?.UpdateUI();

    private void UpdateBuildUI() => root?.bottomUI?.UpdateUI();

    private void UpdateSettingsUI() => root?.settingsUI?.UpdateUI();

    private void UpdateUpgradesUI() => root?.upgradesUI?.UpdateUI();

    /// <summary>Follows the gold and gems of <paramref name="state"/> (the game's one state; a test may bring another).</summary>
    private void Watch(GameState? state)
    {
        if (ReferenceEquals(state, watchedState))
        {
            return;
        }

        if (watchedState is not null)
        {
            watchedState.goldChanged -= OnGoldCountChanged;
            watchedState.gemsChanged -= OnGoldCountChanged;
        }

        watchedState = state;
        if (state is not null)
        {
            state.goldChanged += OnGoldCountChanged;
            state.gemsChanged += OnGoldCountChanged;
        }
    }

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
