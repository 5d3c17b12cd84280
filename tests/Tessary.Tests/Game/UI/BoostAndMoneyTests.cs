/*
 * Checks the boost buttons, the boost markers and the money click on the play screen. Each test
 * starts its own screen at a chosen tutorial stage, acts through the game logic, a tap or a key,
 * runs frames where the screen has to catch up, and then reads the widgets or the gold. Labels are
 * compared with the effect measured in the game logic, and clicks are counted by the index of the
 * next coin in the pool or by the gold paid.
 */
using System.Globalization;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class BoostAndMoneyTests
{
    [Theory]
    [InlineData(TutorialStage.GoldSec, false, false, false)]
    [InlineData(TutorialStage.GoldBoost, true, false, false)]
    [InlineData(TutorialStage.MapButton, true, false, false)]
    [InlineData(TutorialStage.MoneyClick, true, true, false)]
    [InlineData(TutorialStage.BrickBoost, true, true, true)]
    public void Boost_buttons_appear_with_the_tutorial(TutorialStage stage, bool income, bool click, bool brick)
    {
        using var screen = new PlayScreenGame(stage);

        Assert.Equal(
            [income, click, brick],
            screen.bottom.boosts.Select(b => b.gameObject.activeSelf).ToArray());
        // Pins the order of the buttons, which the expected flags above and the tests that take
        // boosts[0] as the income boost depend on.
        Assert.Equal(["IncomeBoost", "MoneyClickBoost", "BrickBoost"], screen.bottom.boosts.Select(b => b.boost!.name).ToArray());
    }

    [Fact]
    public void A_free_offer_is_highlighted_until_its_button_opens_the_offer()
    {
        using var screen = new PlayScreenGame(TutorialStage.GoldSec);
        GM.logic.ApplyTutorialStage(TutorialStage.GoldBoost);
        GM.state.goldCount += 1;
        screen.RunFrames(1);
        UIBoostButton income = screen.bottom.boosts[0];
        Assert.True(income.freeBoostHighlight!.activeSelf);

        screen.Tap(income);

        Assert.True(screen.root.boostOfferUI!.gameObject.activeSelf);
        Assert.True(screen.root.boostOfferUI.freeButton!.gameObject.activeSelf);
        // Opening the offer is enough to use up the free one; the boost itself has not been taken
        // yet.
        Assert.False(GM.logic.IsFreeBoost(BenefitType.IncomeMultiply));
        Assert.False(income.freeBoostHighlight.activeSelf);
    }

    // The marker, and the button offering the boost, say what the boost does: income and bricks step in
    // whole numbers, the money click takes the exact strength.
    [Theory]
    [InlineData(BenefitType.IncomeMultiply, 1f, "X2")]
    [InlineData(BenefitType.IncomeMultiply, 1.5f, "X2")]
    [InlineData(BenefitType.IncomeMultiply, 2f, "X3")]
    [InlineData(BenefitType.MoneyClickMultiply, 1f, "X2")]
    [InlineData(BenefitType.MoneyClickMultiply, 0.5f, "X1.5")]
    [InlineData(BenefitType.MoneyClickMultiply, 1.5f, "X2.5")]
    [InlineData(BenefitType.BrickCrit, 0.4f, "X1")]
    [InlineData(BenefitType.BrickCrit, 1.5f, "X2")]
    [InlineData(BenefitType.BrickCrit, 2f, "X3")]
    public void Boost_labels_read_the_factor_the_boost_applies(BenefitType type, float strength, string label)
    {
        using var screen = new PlayScreenGame(TutorialStage.Complete, gold: 100000);
        // The factor below is a division by the effect without the boost, so the income must be
        // above zero by now; a zero would give no usable factor.
        screen.house.Build(9);

        // A click worth 10 shows a fractional factor exactly; the click value itself truncates.
        Benefit click = GM.GetSettings().GetBenefit(BenefitType.MoneyClickAddFixed)!;
        click.values = [.. click.values.Select(_ => 10f)];
        Boost boost = GM.GetSettings().GetBoost(type)!;
        // Overwrites the strength in the settings object itself, so the game logic and both labels
        // work from the same value.
        boost.values[0] = strength;
        var button = new GameObject("Boost", screen.game.engine);
        Text buttonLabel = button.AddComponent<Text>();
        button.AddComponentWith(new UIBoostButton { boost = boost, x2Text = buttonLabel });

        // Has to be measured before the boost is applied, as the same call afterwards gives the
        // boosted value.
        double without = Effect(type);
        GM.logic.ApplyBoost(boost);
        double with = Effect(type);
        GM.state.goldCount += 1;
        screen.RunFrames(1);

        Text marker = type switch
        {
            BenefitType.IncomeMultiply => screen.top.goldSecTextX2!,
            BenefitType.MoneyClickMultiply => screen.bottom.moneyClickX2Text!,
            _ => screen.bottom.buildX2Text!,
        };
        // First holds the expected label against the measured factor, then both texts against the
        // label. A brick strength of 0.4 gives 1.4, which comes down to X1, and 1.5 gives 2.5,
        // which comes down to X2; the money click turns 10 into 15 at strength 0.5 and so reads
        // X1.5.
        Assert.Equal(label, "X" + (with / without).ToString(CultureInfo.InvariantCulture));
        Assert.Equal((label, label), (marker.text, buttonLabel.text));
    }

    [Fact]
    public void A_running_boost_shows_its_time_left()
    {
        using var screen = new PlayScreenGame(TutorialStage.GoldBoost);
        UIBoostButton income = screen.bottom.boosts[0];
        Assert.False(income.timeContainer!.activeSelf);

        GM.logic.ApplyBoost(income.boost!);
        // The extra 0.05 s carries the clock past a whole second, so the label is not read right
        // on the change.
        screen.Advance(1.05);
        GM.state.goldCount += 1;

        Assert.True(income.timeContainer.activeSelf);
        Assert.Equal("4:59", income.timeText!.text);
    }

    [Theory]
    [InlineData("key M\nkey M\nkey M\nkey M\nkey M\nkey M\nkey M\nkey M\nkey M\nkey M", 10)]
    [InlineData("key M\nwait 5 frames\nkey m", 2)]
    [InlineData("keydown M\nwait 2s\nkeyup M", 1)]
    public void Each_scripted_press_of_M_is_one_money_click_and_holding_it_is_one(string script, int clicks)
    {
        using var screen = new PlayScreenGame(TutorialStage.MoneyClick, gold: 0);
        UIMoneyButton money = screen.bottom.moneyClickButton!.GetComponent<UIMoneyButton>()!;
        var runner = new Tessary.App.Scripting.ScriptRunner(
            Tessary.App.Scripting.Script.Parse("money.txt", script, Tessary.App.Scripting.ScriptCommandRegistry.CreateDefault()),
            screen.game.input);
        // The runner feeds the input through the host's hook, so the script moves on as frames are
        // run and does nothing by itself.
        screen.game.host.feedInput = runner.BeforeFrame;

        // The frames must outlast the longest script, which holds the key for 2 s; the check on
        // isFinished catches a script cut short.
        screen.RunFrames(150);

        Assert.True(runner.isFinished);
        // The index moves on by one with each click and starts again only after the pool's 31
        // coins, so for up to ten clicks it equals their number.
        Assert.Equal(clicks, money.currentCoinObjectIndex);
    }

    [Fact]
    public void The_coin_pool_is_made_before_the_money_button_first_shows()
    {
        using var screen = new PlayScreenGame(TutorialStage.GoldSec);
        GameObject button = screen.bottom.moneyClickButton!.gameObject;
        Assert.False(button.activeInHierarchy);

        // The pool is read while the button is still hidden, so showing the button cannot be what
        // filled it.
        Assert.Equal(31, button.GetComponent<UIMoneyButton>()!.coinsObjects.Count);
    }

    [Fact]
    public void Money_clicks_pay_at_once_and_the_31st_click_reuses_the_first_coin()
    {
        using var screen = new PlayScreenGame(TutorialStage.MoneyClick, gold: 0);
        screen.RunFrames(1);
        UIMoneyButton money = screen.bottom.moneyClickButton!.GetComponent<UIMoneyButton>()!;
        int value = GM.logic.GetMoneyClickValue();
        Assert.Equal(31, money.coinsObjects.Count);
        Assert.Equal("CoinClone-2", money.coinsObjects[0].name);

        screen.Tap(money);
        screen.RunFrames(10);
        // The second click comes ten frames after the tap, which gives the two coin animations the
        // time difference compared below.
        money.OnMoneyClick();
        screen.RunFrames(1);

        // Two coins in flight keep their own clocks.
        AnimationState first = money.coinsObjects[0].GetComponent<AnimationPlayer>()!.playing!;
        AnimationState second = money.coinsObjects[1].GetComponent<AnimationPlayer>()!.playing!;
        Assert.True(first.time > second.time + 0.1f);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), money.coinsObjects[0].GetComponentInChildren<Text>()!.text);

        // Adds 28 clicks to the two above, which makes 30 and uses coins 0 to 29. Coin 30 stays
        // untouched.
        for (int i = 2; i < 30; i++)
        {
            money.OnMoneyClick();
        }

        // Lets the first coin's animation run out, so that finding it playing after the next click
        // proves the coin was used again.
        screen.RunFrames(80);
        Assert.Null(money.coinsObjects[0].GetComponent<AnimationPlayer>()!.playing);
        money.OnMoneyClick();
        Assert.NotNull(money.coinsObjects[0].GetComponent<AnimationPlayer>()!.playing);
        // The 31st click wraps to coin 0 although the pool holds 31: coin 30 is still idle, and
        // the index stands at 1 for the next click.
        Assert.Null(money.coinsObjects[30].GetComponent<AnimationPlayer>()!.playing);
        Assert.Equal(1, money.currentCoinObjectIndex);
        Assert.Equal(31L * value, GM.state.goldCount);
    }

    [Theory]
    [InlineData(TutorialStage.MoneyClick, 1)]
    [InlineData(TutorialStage.MapButton, 0)]
    public void The_M_key_clicks_the_money_button_while_it_is_shown(TutorialStage stage, int clicks)
    {
        using var screen = new PlayScreenGame(stage, gold: 0);

        screen.game.input.TapKey(KeyCode.M);
        screen.RunFrames(1);

        // With the button hidden the expected pay is 0, so the key must do nothing then.
        Assert.Equal((long)clicks * GM.logic.GetMoneyClickValue(), GM.state.goldCount);
    }

    /// <summary>
    /// Reads from the game logic the value that a boost of this type multiplies. Calling it before
    /// and after the boost gives the real factor; types other than the two named are measured by
    /// bricks per build.
    /// </summary>
    private static double Effect(BenefitType type) => type switch
    {
        BenefitType.IncomeMultiply => GM.logic.GetIncome(),
        BenefitType.MoneyClickMultiply => GM.logic.GetMoneyClickValue(),
        _ => GM.logic.GetBricksPerBuild(),
    };
}
