using System.Globalization;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The main controls: build button with its price and brick boost marker, back (map), next and upgrades
/// buttons, the money-click button's visibility and marker, and one button per boost. Holding the build
/// button (or Space) builds again at a steady rhythm.
/// </summary>
public class UIBottomController : Component
{
    public Button? buildButton;
    public Button? backButton;
    public Button? upgradesButton;
    public Button? moneyClickButton;
    public RichText? buildCostRich;
    public Text? buildX2Text;
    public Text? moneyClickX2Text;
    public GameObject? leftPanel;

    /// <summary>The town view's button naming the next building to build (or the finished town), its label and hint.</summary>
    public Button? siteButton;
    public Text? siteLabel;
    public UILocalizedText? siteHint;

    private Builder? siteShown;
    private int sitePercent = -1;
    private string siteLanguage = "";
    private bool siteFinished;
    public GameObject? moneyClickX2Container;
    public GameObject? buildX2Container;
    public Button? nextButton;
    public float buildRepeatPeriod = 0.5f;

    /// <summary>The upgrades button shows from the stage after this one on.</summary>
    public TutorialStage upgradesAfterStage = TutorialStage.BrickBoost;

    private UIBoostButton[] boostButtons = [];
    private bool buildButtonDown;
    private readonly WaitForSeconds repeatWait = new(0.5f);
    private readonly UIKeyPress spaceKey = new(KeyCode.Space);
    private readonly UILateHold lateHold = new();

    /// <summary>How long the price pulses when a build finds too little gold.</summary>
    public float priceFlashSeconds = 0.6f;

    private float priceFlashLeft;

    /// <summary>True between a press and a release of the build button.</summary>
    public bool isBuildButtonDown => buildButtonDown;

    /// <summary>True while the price pulses after a build that found too little gold.</summary>
    public bool isPriceFlashing => priceFlashLeft > 0;

    public IReadOnlyList<UIBoostButton> boosts => boostButtons;

    protected override void Start()
    {
        InitBoostButtons(leftPanel);
        UpdateUI();
        StartRepeating(RepeatBuild, repeatWait);
    }

    // Space stands in for a finger on the build button while the button is shown and no dialog covers it; a
    // hold that began before the button showed builds once it does.
    protected override void Update()
    {
        Button? target = UIDialog.BlocksInput(gameObject.engine) ? null : buildButton;
        spaceKey.Update(Input, target);
        UpdatePriceFlash();
        lateHold.Update(gameObject.engine, target);
    }

    public void UpdateUI()
    {
        if (!gameObject.activeInHierarchy || GM.state is null || GM.logic is null)
        {
            return;
        }

        for (int i = 0; i < boostButtons.Length; i++)
        {
            boostButtons[i]?.UpdateUI();
        }

        CultureInfo culture = Score.culture;
        TutorialStage stage = GM.state.tutorialStage;
        SetActive(moneyClickButton, stage > TutorialStage.MapButton);
        float m = GM.logic.GetBoostValue(BenefitType.MoneyClickMultiply);
        moneyClickX2Container?.SetActive(m > 0);
        UILabels.SetMultiplier(moneyClickX2Text, BenefitType.MoneyClickMultiply, m);
        SetActive(upgradesButton, stage > upgradesAfterStage);

        Interactable? focus = GM.focus;
        if (focus is null)
        {
            SetActive(backButton, false);
            SetActive(buildButton, false);
            SetActive(nextButton, false);
            UpdateSite(GM.logic.NextBuilding());
            return;
        }

        UpdateSite(null);

        SetActive(backButton, stage > TutorialStage.GoldBoost);

        // A focused car leaves the build and next buttons as they were.
        if (focus is not Builder builder)
        {
            return;
        }

        if (builder.IsBuildComplete())
        {
            SetActive(buildButton, false);
            SetActive(nextButton, true);
            return;
        }

        SetActive(buildButton, true);
        SetActive(nextButton, false);
        int cost = builder.GetBuildCost();
        if (buildCostRich is not null)
        {
            // The colour tag stays open on purpose: the whole price turns red.
            string tag = GM.state.goldCount < cost ? "<#FF0000>" : "";
            UILabels.SetScore(buildCostRich, cost, ScoreType.Money, tag);
        }

        int b = (int)GM.logic.GetBoostValue(BenefitType.BrickCrit);
        buildX2Container?.SetActive(b > 0);
        UILabels.SetNumber(buildX2Text, "X", b + 1);
    }

    // The town view names where building goes on and how far it is, or that the whole town stands; the text is made
    // only when it reads differently.
    private void UpdateSite(Builder? next)
    {
        bool finished = next is null && GM.logic.IsTownComplete;
        SetActive(siteButton, next is not null || finished);
        if ((next is null && !finished) || siteLabel is null)
        {
            return;
        }

        int percent = next is not null && next.total > 0 ? (int)(next.progress * 100L / next.total) : 0;
        string language = Localization.currentLanguage;
        if (next == siteShown && percent == sitePercent && language == siteLanguage && finished == siteFinished)
        {
            return;
        }

        if (finished != siteFinished && siteHint is not null)
        {
            siteHint.phrase = finished ? "ui_town_complete_hint" : "ui_next_site_hint";
            siteHint.Apply();
        }

        (siteShown, sitePercent, siteLanguage, siteFinished) = (next, percent, language, finished);
        siteLabel.text = next is null
            ? Localization.Translate("ui_town_complete")
            : Localization.Translate("ui_next_site")
                .Replace("{NAME}", next.gameObject.name, StringComparison.Ordinal)
                .Replace("{PERCENT}", percent.ToString(Score.culture), StringComparison.Ordinal);
    }

    /// <summary>The town view's site button: focuses the building it names; on a finished town, says more are coming.</summary>
    public void OnSiteClick()
    {
        if (GM.logic.NextBuilding() is { } next)
        {
            GM.SetFocus(next);
        }
        else if (GM.logic.IsTownComplete)
        {
            GM.ui.ShowComingSoon();
        }
    }

    /// <summary>One paid build on the focused building; too little gold gets the same answer as a tap on it.</summary>
    public void OnBuildClick()
    {
        Interactable? focus = GM.focus;
        if (focus is null)
        {
            Debug.Log("No active builder: the build button builds nothing.");
            return;
        }

        if (focus is Builder builder)
        {
            GM.logic.Build(builder);
        }
    }

    /// <summary>Too little gold for a build: the price pulses twice, so the eye finds what is missing.</summary>
    public void FlashPrice() => priceFlashLeft = priceFlashSeconds;

    private void UpdatePriceFlash()
    {
        if (priceFlashLeft <= 0 || buildCostRich is null)
        {
            return;
        }

        priceFlashLeft = Math.Max(priceFlashLeft - Time.unscaledDeltaTime, 0);
        float done = 1f - (priceFlashLeft / priceFlashSeconds);
        float s = priceFlashLeft > 0 ? 1f + (0.25f * MathF.Abs(MathF.Sin(done * MathF.PI * 2f))) : 1f;
        buildCostRich.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
    }

    /// <summary>Builds bricks on the focused building without paying; for the cheat controls.</summary>
    public void OnBuildClick(int howMany)
    {
        Interactable? focus = GM.focus;
        if (focus is null)
        {
            Debug.Log($"No active builder: the cheat build of {howMany} bricks builds nothing.");
            return;
        }

        if (focus is Builder builder)
        {
            builder.Build(howMany);
            GM.ui.OnGoldCountChanged();
        }
    }

    public void OnBuildButtonDown() => buildButtonDown = true;

    public void OnBuildButtonUp() => buildButtonDown = false;

    public void OnBackClick()
    {
        GameAnalytics.OnEvent("map_button_click", null);
        GM.ClearFocus();
    }

    public void OnNextClick() => GM.logic.FocusNextBuilding();

    private void InitBoostButtons(GameObject? content)
    {
        if (content is null)
        {
            Debug.LogWarning("The bottom bar has no left panel; no boost buttons are shown.");
            return;
        }

        UIBoostButton[] found = content.GetComponentsInChildren<UIBoostButton>();
        foreach (UIBoostButton button in found)
        {
            button.gameObject.SetActive(false);
        }

        if (found.Length == 0)
        {
            Debug.LogWarning("The left panel holds no boost button to copy; no boost buttons are shown.");
            return;
        }

        GameObject template = found[0].gameObject;
        List<Boost> boosts = GM.GetSettings().boosts;
        boostButtons = new UIBoostButton[boosts.Count];
        for (int i = 0; i < boosts.Count; i++)
        {
            GameObject clone = GameObject.Instantiate(template, content.transform);
            clone.name = template.name + "-" + (boosts[i]?.name ?? i.ToString(CultureInfo.InvariantCulture));
            UIBoostButton button = clone.GetComponent<UIBoostButton>()!;
            button.boost = boosts[i];
            boostButtons[i] = button;
            clone.SetActive(true);

            // A boost button first shows mid-game, when its boost unlocks: its click sound is wired now.
            clone.GetComponent<UIClickSound>()?.PrepareWhileLoading();
        }
    }

    private void RepeatBuild()
    {
        repeatWait.seconds = buildRepeatPeriod;
        if (buildButtonDown && IsAnythingHeld() && !UIDialog.BlocksInput(gameObject.engine))
        {
            if (buildButton is not null && buildButton.gameObject.activeInHierarchy)
            {
                OnBuildClick();
            }
            else
            {
                // The building was completed or the focus left while the button was held.
                buildButtonDown = false;
            }
        }
    }

    private bool IsAnythingHeld() => Input.anyKey || Input.touchCount > 0;

    private static void SetActive(Component? widget, bool active)
    {
        if (widget is not null && widget.gameObject.activeSelf != active)
        {
            widget.gameObject.SetActive(active);
        }
    }
}
