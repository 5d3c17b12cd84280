/*
 * Checks how FXPool hands out its instances: which one a request gets, where it is parented, what
 * is logged for kinds it cannot play, and when it returns. Start runs a game whose scene holds a
 * four-instance pool from Flyers.Pool, and the tests tell the instances apart by the names FX0 to
 * FX3.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Construction;

public sealed class FXPoolTests
{
    private static (TestGame Game, FXPool Pool) Start(float lifetime = 5f)
    {
        var game = new TestGame();
        FXPool? pool = null;
        // The order fixes the names: FX0 and FX1 share a kind, FX2 is TreesGrow, and FX3 has the
        // id None, which the pool reports at startup.
        game.StartWith(TestSettings.Create(), s => pool = Flyers.Pool(s, lifetime, FXID.FailWithTrail, FXID.FailWithTrail, FXID.TreesGrow, FXID.None));
        return (game, pool!);
    }

    [Fact]
    public void Effects_of_a_kind_are_reused_oldest_first_and_moved_to_the_new_parent()
    {
        (TestGame game, FXPool pool) = Start();
        using TestGame _ = game;
        Transform a = new GameObject("A").transform, b = new GameObject("B").transform, c = new GameObject("C").transform;
        game.RunFrames(1);

        FXInstance? first = pool.PlayFX(FXID.FailWithTrail, a);
        game.RunFrames(1);
        FXInstance? second = pool.PlayFX(FXID.FailWithTrail, b);
        game.RunFrames(1);
        FXInstance? third = pool.PlayFX(FXID.FailWithTrail, c);

        // With two instances of the kind, the third request takes back FX0, the earlier one
        // started, although its 5 s particles are still alive.
        Assert.Equal(["FX0", "FX1", "FX0"], new[] { first, second, third }.Select(x => x!.gameObject.name));
        Assert.Same(c, first!.transform.parent);
        Assert.Same(b, second!.transform.parent);
        Assert.Equal("FX2", pool.PlayFX(FXID.TreesGrow, a)!.gameObject.name);
        Assert.Same(pool, GM.fxPool);
        Assert.Equal(1, game.log.Count("FX pool entity ID not set: FX3"));
    }

    [Theory]
    [InlineData(FXID.None, false)]
    [InlineData(FXID.Disabled, false)]
    [InlineData(FXID.FailNoTrail, true)]
    public void Kinds_that_never_play_or_are_missing_return_none(FXID kind, bool reported)
    {
        (TestGame game, FXPool pool) = Start();
        using TestGame _ = game;
        // Startup has already logged the unset id of FX3, which would spoil the entry count below.
        game.log.Clear();

        Assert.Null(pool.PlayFX(kind, new GameObject("A").transform));
        Assert.Equal(reported ? 1 : 0, game.log.Entries.Count);
        Assert.Equal(reported, game.log.Contains("FX not found: FailNoTrail"));
    }

    [Fact]
    public void An_effect_goes_home_when_its_particles_stop_and_the_pool_leaves_with_its_object()
    {
        (TestGame game, FXPool pool) = Start(lifetime: 0.2f);
        using TestGame _ = game;
        Transform a = new GameObject("A").transform;

        FXInstance fx = pool.PlayFX(FXID.TreesGrow, a)!;
        // Half a second outlasts the 0.1 s burst duration plus the 0.2 s particle lifetime.
        game.AdvanceGame(0.5);
        Assert.Same(pool.transform, fx.transform.parent);

        pool.gameObject.SetActive(false);
        Assert.Null(GM.fxPool);
    }
}
