using Tessary.Platform;

namespace Tessary.Tests.Hosting;

/// <summary>The real game in a paced loop on a clock that only the pacer's sleeps move, as a window runs it.</summary>
public sealed class PacedLoopTests
{
    [Fact]
    public void A_still_town_is_drawn_at_the_idle_rate_while_game_time_and_the_one_second_tick_keep_their_pace()
    {
        using TestGame game = new TestGame().StartFromContent();

        // Parked traffic: driving cars change the picture every frame.
        game.engine.Find("Traffic")?.SetActive(false);
        game.RunFrames(120);
        game.loop.pacer = new FramePacer(game.time, game.time.Advance);
        long gold = GM.state.goldCount;
        int income = GM.logic.GetIncome();
        double gameTime = game.engine.clock.timeAsDouble;
        int steps = game.loop.framesRun, draws = game.loop.framesDrawn;

        // Ten seconds of steps, untouched (the first starts where the unpaced frames left the clock).
        while (game.engine.clock.timeAsDouble < gameTime + 10 - 1e-6)
        {
            game.loop.Step();
        }

        Assert.InRange(game.loop.framesRun - steps, 600, 601);
        Assert.InRange(game.loop.framesDrawn - draws, 195, 215);
        Assert.Equal(gold + (10L * income), GM.state.goldCount);

        // A build, with no input: its bricks fly in and every frame is drawn again.
        draws = game.loop.framesDrawn;
        steps = game.loop.framesRun;
        GM.logic.FocusNextBuilding();
        ((Builder)GM.focus!).Build(5);
        for (int i = 0; i < 30; i++)
        {
            game.loop.Step();
        }

        Assert.Equal(game.loop.framesRun - steps, game.loop.framesDrawn - draws);
    }
}
