/*
 * Exercises the boost offer dialog inside a full play screen: which buttons it shows, and what
 * taking it free, paying gems, watching a video or declining does to boost time, gems, ad requests
 * and analytics. Each test builds its own PlayScreenGame first, because the dialog, the settings
 * and the state are then reached through that screen and the static GM. Most tests open the dialog
 * with Show, act by tap, key or handler, and read the result from GM.state. Frames are run between
 * steps where the opening or closing animation has to progress.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

public class BoostOfferTests
{
    /// <summary>
    /// The last column draws the buttons by position: free, ok, cancel, short ok, gem. A dot is a
    /// hidden button; the gem button reads g when it can be pressed and - when it shows but cannot.
    /// With a price of 5 and 4 gems, the row expects "..CS-".
    /// </summary>
    [Theory]
    [InlineData("free", true, 5, 0, "F....")]
    [InlineData("video only", false, 0, 0, ".OC..")]
    [InlineData("paid, gems enough", false, 5, 5, "..CSg")]
    [InlineData("paid, one gem short", false, 5, 4, "..CS-")]
    public void The_offer_shows_the_buttons_its_boost_calls_for(string offer, bool isFree, int gemCost, int gems, string buttons)
    {
        using var screen = new PlayScreenGame();
        UIBoostOffer dialog = screen.root.boostOfferUI!;
        GM.state.gemCount = gems;
        // A boost made here rather than taken from the settings, so each row can set its own gem
        // price. Its title and description are text keys, which the dialog must turn into the
        // English texts checked below.
        var boost = new Boost { name = "Probe", type = BenefitType.IncomeMultiply, title = "boost_income_title", description = "boost_income_description", values = [1f], time = 300, gemCost = gemCost };

        dialog.Show(boost, isFree);

        // The row's name is the failure message, which is the only use of the offer parameter.
        Assert.True(dialog.gameObject.activeSelf, offer);
        string shown = string.Concat(
            Mark(dialog.freeButton, 'F'), Mark(dialog.okButton, 'O'), Mark(dialog.cancelButton, 'C'), Mark(dialog.okShortButton, 'S'),
            dialog.gemButton!.gameObject.activeSelf ? (dialog.gemButton.interactable ? "g" : "-") : ".");
        Assert.Equal(buttons, shown);
        Assert.Equal(("Income x2", "Doubles your income for a while."), (dialog.title!.text, dialog.description!.text));
        // The literal 5 holds because both rows with a price use 5; a row with another price needs
        // its own expected text.
        if (gemCost > 0 && !isFree)
        {
            Assert.Equal("5", dialog.gemButton.GetComponentInChildren<Text>()!.text);
        }
    }

    [Fact]
    public void Taking_a_free_offer_starts_the_boost_and_closes_the_dialog()
    {
        using var screen = new PlayScreenGame();
        UIBoostOffer dialog = screen.root.boostOfferUI!;
        Boost boost = GM.GetSettings().boosts[0];
        dialog.Show(boost, true);
        screen.RunFrames(15);

        screen.Tap(dialog.freeButton!);

        // The boost runs from the tap itself, while the dialog object stays active until its
        // fade-out ends, hence the further frames before the next check.
        Assert.Equal(boost.time, GM.state.GetBoostTime(boost));
        screen.RunFrames(15);
        Assert.False(dialog.gameObject.activeSelf);
    }

    /// <summary>
    /// The first configured boost is expected to cost 5 gems and run for 300. Five gems buy it,
    /// leaving 0 and one event; four buy nothing, stay at 4 and leave the dialog open.
    /// </summary>
    [Theory]
    [InlineData(5, 300, 0, 1)]
    [InlineData(4, 0, 4, 0)]
    public void A_gem_purchase_spends_the_price_once_and_says_where(int gems, int boostTime, int gemsAfter, int events)
    {
        using var screen = new PlayScreenGame();
        UIBoostOffer dialog = screen.root.boostOfferUI!;
        Boost boost = GM.GetSettings().boosts[0];
        GM.state.gemCount = gems;
        dialog.Show(boost, false);

        // Calls the handler instead of tapping, so the row with too few gems reaches the handler's
        // own price check although the button would be disabled.
        dialog.OnGemButtonClick();

        Assert.Equal((boostTime, gemsAfter), (GM.state.GetBoostTime(boost), GM.state.gemCount));
        Dictionary<string, object>?[] spent = screen.game.analytics.Named("gem_spent").ToArray();
        Assert.Equal(events, spent.Length);
        if (events > 0)
        {
            Assert.Equal("IncomeBoost", spent[0]!["place"]);
        }

        // isOpen turns false as soon as closing starts, so no frames are needed here as they would
        // be for activeSelf.
        Assert.Equal(events == 0, dialog.GetComponent<UIDialog>()!.isOpen);
    }

    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void Watching_the_video_to_the_end_starts_the_boost(bool finished, int boostTime)
    {
        using var screen = new PlayScreenGame();
        UIBoostOffer dialog = screen.root.boostOfferUI!;
        Boost boost = GM.GetSettings().boosts[0];
        dialog.Show(boost, false);
        screen.RunFrames(15);

        screen.Key(KeyCode.Enter);

        Assert.Equal(["IncomeBoost"], screen.ads.placements);
        Assert.False(dialog.GetComponent<UIDialog>()!.isOpen);
        // The offer has made way for the ad dialog, which stays on top until a result is
        // delivered.
        Assert.Same(screen.root.adUI!.GetComponent<UIDialog>(), screen.topDialog);
        // Delivers the outcome of the pending request. A video broken off gives false, which is
        // logged like a success but starts no boost.
        RecordingAds.Deliver(finished);
        screen.RunFrames(1);
        Assert.Equal(boostTime, GM.state.GetBoostTime(boost));
        Assert.True(screen.log.Contains("OnRewardedResult boost: " + (finished ? "True" : "False")));
    }

    [Fact]
    public void Escape_declines_a_paid_offer_but_a_free_one_can_only_be_taken()
    {
        using var screen = new PlayScreenGame();
        UIBoostOffer dialog = screen.root.boostOfferUI!;
        Boost boost = GM.GetSettings().boosts[0];
        dialog.Show(boost, true);

        screen.Key(KeyCode.Escape);
        Assert.True(dialog.GetComponent<UIDialog>()!.isOpen);
        screen.Key(KeyCode.Enter);
        Assert.Equal(boost.time, GM.state.GetBoostTime(boost));

        // Lets the closing of the free offer run out before the same dialog is shown again.
        screen.RunFrames(20);
        dialog.Show(boost, false);
        screen.Key(KeyCode.Escape);
        Assert.False(dialog.GetComponent<UIDialog>()!.isOpen);
        Assert.Empty(screen.ads.placements);
        // Still the time from the free offer: declining the paid one adds nothing to it.
        Assert.Equal(boost.time, GM.state.GetBoostTime(boost));
    }

    [Fact]
    public void The_ad_networks_video_pays_the_boost_and_keys_pressed_at_it_do_not_give_up_the_wait()
    {
        using var screen = new PlayScreenGame();
        // Replaces the screen's recording ad manager with the network one. Time passes after Init
        // because the Enter below expects a video to be playing at once.
        GM.ads = new NetworkAdManager(screen.game.engine.adNetwork);
        GM.ads.Init();
        screen.Advance(3);
        UIBoostOffer dialog = screen.root.boostOfferUI!;
        Boost boost = GM.GetSettings().boosts[0];
        dialog.Show(boost, false);
        screen.RunFrames(15);

        screen.Key(KeyCode.Enter);
        Assert.True(screen.game.engine.adNetwork.isShowingVideo);
        screen.Advance(6);
        // Escape during the video must leave the wait open, or the reward that follows would find
        // nobody waiting for it.
        screen.Key(KeyCode.Escape);
        Assert.True(screen.root.adUI!.GetComponent<UIDialog>()!.isOpen);
        screen.game.engine.adNetwork.FinishVideo();
        screen.game.engine.adNetwork.CloseVideo();
        screen.RunFrames(2);

        Assert.False(screen.root.adUI.GetComponent<UIDialog>()!.isOpen);
        Assert.Equal(boost.time, GM.state.GetBoostTime(boost));
    }

    [Fact]
    public void Offering_no_boost_logs_and_leaves_the_dialog_closed()
    {
        using var screen = new PlayScreenGame();

        GM.ui.OfferBoost(null!, false);

        Assert.True(screen.log.Contains($"Trying to offer NULL boost: {screen.root.boostOfferUI!.gameObject.name}, free False."));
        Assert.False(screen.root.boostOfferUI!.gameObject.activeSelf);
    }

    /// <summary>
    /// Reads the button's own flag, not its parents', so a button in a closed dialog could still be
    /// marked. That is why the caller checks first that the dialog is active.
    /// </summary>
    private static string Mark(Button? button, char mark) => button!.gameObject.activeSelf ? mark.ToString() : ".";
}
