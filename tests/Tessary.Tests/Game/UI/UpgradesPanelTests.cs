/*
 * Checks the upgrades panel: what a row shows for a given level, what a purchase does to gold and
 * level, and whether the panel stays readable and inside the window. OpenWith swaps the settings'
 * upgrades for a single one with round prices and activates the panel directly, while Open taps
 * the upgrades button and keeps the configured upgrades. Levels are written with
 * GM.state.SaveUpgradeLevel before opening, which costs no gold. Expected texts and prices follow
 * from the level, which also serves as the index into an upgrade's values and prices.
 */
using Tessary.Platform;

namespace Tessary.Tests.GameUI;

public class UpgradesPanelTests
{
    /// <summary>
    /// The fill is the level over the highest level, so 1 of 3 gives a third and 3 of 3 a full bar.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 3f, false, true)]
    [InlineData(3, 1f, true, false)]
    public void A_row_shows_the_upgrade_level_its_price_and_the_maximum(int owned, float fill, bool atMax, bool buyable)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: 1000);
        UIUpgradeItem row = OpenWith(screen, owned);

        Assert.Equal("Income", row.title!.text);
        Assert.Equal($"Lv {owned}", row.level!.text);
        Assert.Equal(((Upgrade)row.data!).GetEffectDescription(owned), row.description!.text);
        // The price shown is the entry at the current level: 200 at level 1, and still 400 at
        // level 3, where nothing more can be bought.
        Assert.Equal($"<sprite=0>{(owned + 1) * 100}", row.price!.text);
        Assert.Equal(fill, row.progressbar!.fillAmount, 4);
        Assert.Equal(atMax ? UIUpgradeItem.MaxColor : Color.White, row.progressbar.color);
        Assert.Equal((atMax, buyable), (row.maxButton!.activeSelf, row.button!.interactable));

        // Calling the handler directly bypasses the disabled button, so at the maximum the handler
        // itself has to refuse and leave level 3.
        row.OnClick();

        Assert.Equal(atMax ? 3 : 2, GM.state.GetUpgradeLevel(BenefitType.IncomeMultiply));
    }

    /// <summary>
    /// The price at level 1 is 200. Exactly 200 gold buys and leaves 0, while 199 is one short and
    /// changes neither gold nor level.
    /// </summary>
    [Theory]
    [InlineData(200, true, 0, 2)]
    [InlineData(199, false, 199, 1)]
    public void Buying_spends_exactly_the_price_and_the_header_shows_what_is_left(long gold, bool enabled, long goldAfter, int levelAfter)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: gold);
        UIUpgradeItem row = OpenWith(screen, owned: 1);
        Assert.Equal(enabled, row.button!.interactable);

        screen.Tap(row.button);

        Assert.Equal((goldAfter, levelAfter), (GM.state.goldCount, GM.state.GetUpgradeLevel(BenefitType.IncomeMultiply)));

        // The panel covers the top bar, so its header shows what is left to spend.
        screen.RunFrames(1);
        // The invariant culture keeps the expected digits the same on any machine.
        Assert.Equal(goldAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.game.engine.FindAnyObjectByType<UIUpgradeController>()!.goldText!.text);
    }

    [Fact]
    public void The_upgrades_button_opens_the_panel_with_one_row_per_upgrade()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);

        screen.Tap(screen.bottom.upgradesButton!);
        screen.RunFrames(1);

        UIUpgradeController panel = screen.root.upgradesUI!;
        Assert.True(panel.gameObject.activeSelf);
        // Compares whole sequences, so the rows must match the settings in order as well as in
        // number.
        Assert.Equal(GM.GetSettings().upgrades, panel.rows.Select(r => r.data));
        Assert.All(panel.rows, r => Assert.True(r.gameObject.activeSelf));
    }

    /// <summary>
    /// In the first two cases a gift lifts both the present and the next amount by 1, from 5 and 7
    /// to 6 and 8, so the step stays +2. The last case has no next level, and its text says so.
    /// </summary>
    [Theory]
    [InlineData(BenefitType.MoneyClickAddFixed, false, 0, "A click earns 5. Next level: 7 (+2).")]
    [InlineData(BenefitType.MoneyClickAddFixed, true, 0, "A click earns 6. Next level: 8 (+2).")]
    [InlineData(BenefitType.MoneyClickAddFixed, true, 2, "A click earns 11. Next level: 15 (+4).")]
    [InlineData(BenefitType.MoneyClickMultiply, true, 0, "A click earns 6. Next level: 7 (+1).")]
    [InlineData(BenefitType.IncomeMultiply, false, 1, "Income multiplier 2x. Next level: 3x.")]
    [InlineData(BenefitType.BrickCrit, true, 0, "10% chance of an extra brick per build. Next level: 20%.")]
    [InlineData(BenefitType.OfflineIncomeTime, false, 0, "Earnings while away last 2.0H. Next level: 2.5H.")]
    [InlineData(BenefitType.OfflineIncomeMultiply, false, 11, "Away, you earn 160% of your income. Highest level.")]
    public void A_row_counts_the_purchases_and_says_what_the_next_one_makes_of_the_effect_gifts_included(
        BenefitType type, bool gift, int owned, string description)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: 1000);
        if (gift)
        {
            // The house's first layer, reached at once, carries a gift of the same kind.
            screen.house.GetComponentsInChildren<BuildingLayer>()[0].benefit = GM.GetSettings().GetBenefit(type);
        }

        GM.state.SaveUpgradeLevel(type, owned);
        // Single fails when the type has no row or more than one.
        UIUpgradeItem row = Open(screen).rows.Single(r => r.data!.type == type);

        Assert.Equal($"Lv {owned}", row.level!.text);
        Assert.Equal(description, Plain(row.description!.text));
    }

    [Fact]
    public void No_text_in_the_panel_is_smaller_than_twelve_pixels_and_prices_read_affordable_or_not_at_a_glance()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: 150);
        foreach (Upgrade upgrade in GM.GetSettings().upgrades)
        {
            GM.state.SaveUpgradeLevel(upgrade.type, upgrade.type == BenefitType.BrickCrit ? 10 : 0);
        }

        UIUpgradeController panel = Open(screen);
        // Layout is forced first, since the font sizes below are measured in drawn pixels.
        UICanvases.LayoutAll(screen.game.engine);

        Text[] texts = panel.GetComponentsInChildren<Text>();
        Assert.NotEmpty(texts);
        Array.ForEach(texts, t => t.UpdateLayout());
        Assert.All(texts, t => Assert.True(t.fontPixels >= 12, $"'{t.text}' is drawn at {t.fontPixels:0.0} px"));

        // 150 gold covers the 50 and 100 prices and not the others.
        var faces = panel.rows.GroupBy(r => r.button!.interactable, r => r.button!.GetComponent<UIImage>()!.color).ToDictionary(g => g.Key, g => g.Distinct().Single());
        // The grouping above allows one button colour per state; two keys show that affordable and
        // unaffordable rows are both present.
        Assert.Equal(2, faces.Count);
        Assert.NotEqual(faces[true], faces[false]);
        // Two kinds of contrast are accepted: an affordable button over 0.1 darker than the other,
        // or one whose green exceeds its red by more than 0.3.
        Assert.True(Brightness(faces[true]) < Brightness(faces[false]) - 0.1f || faces[true].g - faces[true].r > 0.3f);
        Assert.All(panel.rows, r => Assert.Equal(r.button!.interactable, r.price!.color == Color.White));
    }

    /// <summary>
    /// Covers a portrait window, a landscape one and a still lower one, using the real scene's
    /// layout.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1280, 600)]
    public void The_whole_panel_and_its_close_button_show_in_a_low_window(int width, int height)
    {
        using var game = new Tessary.Tests.Hosting.TestGame(width: width, height: height).StartFromContent("PlayScreenTest");
        UIGameUI root = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;
        UIDialog.Open(root.upgradesUI!.gameObject);
        game.AdvanceGame(0.5);
        UICanvases.LayoutAll(game.engine);

        RectangleF card = root.upgradesUI.GetComponent<UIDialog>()!.window!.screenRect;
        // All four edges of the dialog window must lie within the screen, not just its centre or
        // its height.
        Assert.True(card.y >= 0 && card.yMax <= height && card.x >= 0 && card.xMax <= width, $"{card} in {width}x{height}");
    }

    private static UIUpgradeController Open(PlayScreenGame screen)
    {
        screen.Tap(screen.bottom.upgradesButton!);
        screen.Advance(0.5);
        return screen.root.upgradesUI!;
    }

    /// <summary>
    /// Strips only green colour tags, so a description in another colour would fail the comparison.
    /// Line breaks become spaces.
    /// </summary>
    private static string Plain(string rich) => rich.Replace("<color=green>", "").Replace("</color>", "").Replace("\n", " ");

    /// <summary>
    /// The plain mean of the three channels; alpha is left out.
    /// </summary>
    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3;

    /// <summary>Four levels (0 to 3) priced 100, 200, 300, 400, at the given upgrade level, in an opened panel.</summary>
    private static UIUpgradeItem OpenWith(PlayScreenGame screen, int owned)
    {
        var upgrade = new Upgrade
        {
            name = "TestIncome",
            type = BenefitType.IncomeMultiply,
            title = "upgrade_income_title",
            description = "upgrade_income_description",
            descriptionMax = "upgrade_income_description_max",
            currency = CurrencySign.Percent,
            values = [0, 0.1f, 0.2f, 0.3f],
            prices = [100, 200, 300, 400],
        };
        // The replacement has to happen before the panel is activated, so that its rows are made
        // from this one upgrade.
        GM.GetSettings().upgrades = [upgrade];
        GM.state.SaveUpgradeLevel(upgrade.type, owned);
        screen.root.upgradesUI!.gameObject.SetActive(true);
        screen.RunFrames(2);
        // Also guards the setup: a row left over from the configured upgrades would fail here.
        return Assert.Single(screen.root.upgradesUI.rows);
    }
}
