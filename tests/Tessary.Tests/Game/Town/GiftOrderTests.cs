/*
 * Plays a new town with a greedy player, once buying upgrades and once not, and checks that no
 * gift for the money click is reached before the money button is visible. The callback given to
 * the player does two jobs: it notes when the button is first active and which money-click gifts
 * the buildings have passed, and it ends the play once two gifts are noted. The assertions then
 * compare those times, all counted from the start of the play.
 */
using Tessary.Bench;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Town;

/// <summary>The order in which a new player meets things: no gift speaks of a control the player has not been shown.</summary>
[Collection("Game")]
public sealed class GiftOrderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gift_for_the_money_click_comes_once_the_money_button_is_on_screen(bool buying)
    {
        using TestGame game = new TestGame().StartFromContent();
        Builder[] town = GreedyPlayer.Town(game.engine);
        Button money = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!.bottomUI!.moneyClickButton!;
        var player = new GreedyPlayer(game.host, buysUpgrades: buying);
        var reached = new Dictionary<Builder, int>();
        var gifts = new List<(double At, string What)>();
        double start = game.engine.clock.time;
        double? shown = null;

        bool Watch()
        {
            double now = game.engine.clock.time - start;
            // The button is looked at before the layers, so a button and a gift first seen in the
            // same call get equal times, which the final comparison accepts.
            if (shown is null && money.gameObject.activeInHierarchy)
            {
                shown = now;
            }

            foreach (Builder b in town.Where(b => b.LayerCount > 0))
            {
                int current = b.GetCurrentLayer();
                // Catches up on layers passed between two calls: a building last seen at layer 2
                // and now at 4 has layers 3 and 4 read. An unseen building starts at layer 1, so
                // gifts on layer 0 are not noted.
                for (int i = reached.GetValueOrDefault(b, 0) + 1; i <= current; i++)
                {
                    BuildingLayer layer = b.GetLayer(i);
                    foreach (Benefit? gift in (Benefit?[])[layer.benefit, layer.boost])
                    {
                        if (gift?.type is BenefitType.MoneyClickAddFixed or BenefitType.MoneyClickMultiply)
                        {
                            gifts.Add((now, $"{b.name} layer {i}: {gift.name}"));
                        }
                    }
                }

                reached[b] = Math.Max(reached.GetValueOrDefault(b, 0), current);
            }

            return gifts.Count >= 2;
        }

        player.PlayUntil(Watch, 20 * 60, town);

        Assert.True(shown is not null, "the money button never came");
        Assert.True(gifts.Count >= 2, $"only {gifts.Count} money-click gifts in 20 minutes");
        Assert.All(gifts, g => Assert.True(g.At >= shown, $"{g.What} at {g.At / 60:F1} min, the money button at {shown / 60:F1} min"));
    }
}
