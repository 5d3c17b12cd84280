/*
 * Opens the upgrades panel in a running play screen and checks what its rows show and what buying
 * does to gold and level. Two tests go through OpenWith, which swaps the settings' upgrades for a
 * single one with known prices, so their expected numbers follow from its lists; the third keeps
 * the upgrades the play screen starts with. The outcome of a purchase is read back from GM.state.
 */
namespace Tessary.Tests.GameUI;

[Collection("Game")]
public class UpgradesPanelTests
{
    [Theory]
    [InlineData(1, 1f / 3f, false, true)]
    [InlineData(3, 1f, true, false)]
    public void A_row_shows_the_upgrade_level_its_price_and_the_maximum(int owned, float fill, bool atMax, bool buyable)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: 1000);
        UIUpgradeItem row = OpenWith(screen, owned);

        Assert.Equal("Income", row.title!.text);
        Assert.Equal("L0", row.level!.text);
        Assert.Equal(row.data!.GetDescription(owned), row.description!.text);
        // The price is that of the next level, prices[owned]: 200 at level 1. At level 3 the text
        // is 400, the last entry.
        Assert.Equal($"<sprite=0>{(owned + 1) * 100}", row.price!.text);
        Assert.Equal(fill, row.progressbar!.fillAmount, 4);
        Assert.Equal(atMax ? UIUpgradeItem.MaxColor : Tessary.Platform.Color.White, row.progressbar.color);
        Assert.Equal((atMax, buyable), (row.maxButton!.activeSelf, row.button!.interactable));

        // Calling the handler directly reaches it even at level 3, where the button is not
        // interactable; the level must then stay at 3.
        row.OnClick();

        Assert.Equal(atMax ? 3 : 2, GM.state.GetUpgradeLevel(BenefitType.IncomeMultiply));
    }

    /// <summary>
    /// At level 1 the price is prices[1] = 200, so 200 gold buys and leaves 0, while 199 leaves
    /// gold and level as they were.
    /// </summary>
    [Theory]
    [InlineData(200, true, 0, 2)]
    [InlineData(199, false, 199, 1)]
    public void Buying_spends_exactly_the_price(long gold, bool enabled, long goldAfter, int levelAfter)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: gold);
        UIUpgradeItem row = OpenWith(screen, owned: 1);
        Assert.Equal(enabled, row.button!.interactable);

        screen.Tap(row.button);

        Assert.Equal((goldAfter, levelAfter), (GM.state.goldCount, GM.state.GetUpgradeLevel(BenefitType.IncomeMultiply)));
    }

    [Fact]
    public void The_upgrades_button_opens_the_panel_with_one_row_per_upgrade()
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete);

        screen.Tap(screen.bottom.upgradesButton!);
        screen.RunFrames(1);

        UIUpgradeController panel = screen.root.upgradesUI!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(GM.GetSettings().upgrades, panel.rows.Select(r => r.data));
        Assert.All(panel.rows, r => Assert.True(r.gameObject.activeSelf));
    }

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
        GM.GetSettings().upgrades = [upgrade];
        // List and level are in place before the panel is activated, so it opens on them.
        GM.state.SaveUpgradeLevel(upgrade.type, owned);
        screen.root.upgradesUI!.gameObject.SetActive(true);
        screen.RunFrames(2);
        return Assert.Single(screen.root.upgradesUI.rows);
    }
}
