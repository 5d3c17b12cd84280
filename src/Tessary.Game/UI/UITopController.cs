using Tessary.Platform;

namespace Tessary;

/// <summary>The resources bar: gold, income per second with the income boost marker, gems; it refreshes the gift bar.</summary>
public class UITopController : Component
{
    /// <summary>The phrase of the per-second figure, "{0}/sec" in English.</summary>
    public const string GoldSecPhrase = "ui_per_sec";
    public static readonly string goldSecX2Format = "X{0}";

    public Text? goldText;
    public Text? goldSecText;
    public Text? goldSecTextX2;
    public Text? gemText;
    public GameObject? goldSecContainer;
    public GameObject? x2Container;
    public UIGiftBar? giftBar;

    protected override void Start() => UpdateUI();

    public void UpdateUI()
    {
        if (!gameObject.activeInHierarchy || GM.state is null || GM.logic is null)
        {
            return;
        }

        UILabels.SetNumber(gemText, "", GM.state.gemCount);
        UILabels.SetScore(goldText, GM.state.goldCount, ScoreType.Unknown);

        // The per-second figure leaves the boost out; a running boost shows only as the marker.
        int income = GM.logic.GetIncomeWithoutBoost();
        goldSecContainer?.SetActive(income > 0);
        UILabels.SetFormatScore(goldSecText, Localization.TranslateOr(GoldSecPhrase, "{0}/sec"), income);

        float v = GM.logic.GetBoostValue(BenefitType.IncomeMultiply);
        x2Container?.SetActive(v > 0);
        UILabels.SetNumber(goldSecTextX2, "X", GameLogic.GetBoostFactor(BenefitType.IncomeMultiply, v));

        giftBar?.UpdateUI();
    }
}
