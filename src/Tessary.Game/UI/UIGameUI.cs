using Tessary.Platform;

namespace Tessary;

/// <summary>The root holder of every panel controller and a few plain panels of the play screen.</summary>
public class UIGameUI : Component, IPrepareWhileLoading
{
    public UITopController? topUI;
    public UIBottomController? bottomUI;
    public UISettingsController? settingsUI;
    public UIUpgradeController? upgradesUI;
    public UIOfflineIncomeController? offlineIncomeUI;
    public UIGiftController? giftUI;
    public UIAdController? adUI;
    public UIBoostOffer? boostOfferUI;
    public UIScreenTextController? screenTextUI;
    public GameObject? rateUsUI;
    public GameObject? cheatIngameUI;
    public GameObject? cheatBuildUI;
    public GameObject? cheatMenuUI;
    public GameObject? comingSoonUI;
    public GameObject? lootboxUI;

    /// <summary>Every text of the play screen makes its language listener in one load step, not at its first showing.</summary>
    public void PrepareWhileLoading()
    {
        foreach (UILocalizedText text in GetComponentsInChildren<UILocalizedText>(includeInactive: true))
        {
            text.PrepareListener();
        }
    }
}
