/*
 * Performs one build through four kinds of input, with plenty of gold and with one coin too few,
 * and expects the same outcome from all of them. Each case opens a play screen, records the
 * sounds, acts as the case's text says, then compares gold, progress, sounds and the flashing
 * price. The final wait checks that the price comes back to rest.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.GameUI;

namespace Tessary.Tests.Core.Economy;

/// <summary>The four ways a player builds all end in the rule book's one build, and hear the same answer.</summary>
[Collection("Game")]
public sealed class BuildCommandTests
{
    public static TheoryData<string, bool> Inputs
    {
        get
        {
            var data = new TheoryData<string, bool>();
            // Four ways, each with and without enough gold, make eight cases. The texts must match
            // the switch in the test, where an unmatched one is treated as holding the button.
            foreach (string how in new[] { "build button", "tap on the building", "space", "holding the build button" })
            {
                data.Add(how, false);
                data.Add(how, true);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_way_of_building_charges_once_per_build_and_short_gold_gets_the_no_money_sound_and_the_flashing_price(string how, bool enoughGold)
    {
        // The house's first layer costs 10 a build.
        using var screen = new PlayScreenGame(gold: enoughGold ? 1000 : 9);
        var plays = new List<AudioPlay>();
        // Set before the input, so that sounds played by the build itself are recorded.
        screen.game.backend.audio.history = plays;
        screen.AddTownInput();
        Vector2 onHouse = screen.PointOn(screen.house);
        long goldBefore = GM.state.goldCount;

        switch (how)
        {
            case "build button":
                screen.Tap(screen.bottom.buildButton!);
                break;
            case "tap on the building":
                screen.game.Click(onHouse);
                break;
            case "space":
                screen.Key(KeyCode.Space);
                break;
            default:
                // Pressed without a release: the button is still down during the checks and is let
                // go after them.
                screen.Press(screen.bottom.buildButton!);
                screen.Advance(0.55);
                break;
        }

        int noMoney = plays.Count(p => p.clip == "nomoney");
        if (enoughGold)
        {
            Assert.True(screen.house.progress > 0, how);
            Assert.Equal(0, noMoney);
            Assert.False(screen.bottom.isPriceFlashing, how);

            // The house's first layer has 8 bricks: a build or two stay on it, so each cost the same 10.
            int builds = (int)((goldBefore - GM.state.goldCount) / 10);
            // Multiplying back catches a wrong charge. 1000 to 980 is two builds and 20 gold; 1000
            // to 985 would round to one build, and 15 is not 10.
            Assert.True(builds >= 1 && goldBefore - GM.state.goldCount == builds * 10, $"{how}: {goldBefore} became {GM.state.goldCount}");
        }
        else
        {
            Assert.Equal(0, screen.house.progress);
            Assert.Equal(9, GM.state.goldCount);
            // At least one, because holding the button may try more than once.
            Assert.True(noMoney >= 1, $"{how}: no \"nomoney\" heard");
            Assert.True(screen.bottom.isPriceFlashing, how);
        }

        if (how == "holding the build button")
        {
            // Let go before the wait, as further attempts could set the price flashing again.
            screen.Release();
        }

        // The pulse ends on the price's own size.
        screen.Advance(1.0);
        Assert.False(screen.bottom.isPriceFlashing);
        Assert.Equal(Vector3.One, screen.bottom.buildCostRich!.transform.localScale);
    }
}
