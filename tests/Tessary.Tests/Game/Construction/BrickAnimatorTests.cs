/*
 * Tests how BrickAnimator takes built bricks from a queue and flies them into place on a few
 * reused flyers. A test sketches a house, starts a Site with an animator, calls Build on the
 * site's builder and advances the time, then compares BrickStates, a string with one digit per
 * brick in which 1 is a brick that shows. A pass starts one flight and goes on while the queue has
 * reached maxQueue; a flyer that is needed again finishes its old brick at once. The animator in
 * charge is held in GM.brickAnimator while it is active.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.Construction;

public sealed class BrickAnimatorTests
{
    /// <summary>
    /// One layer with a single row, so the digit at index i of BrickStates belongs to brick i. A
    /// null clip means that bricks are built without flying.
    /// </summary>
    private static BuildingSketch Row(int bricks, AnimationClip? clip = null, FXID fx = FXID.None) =>
        new BuildingSketch("House") { setup = b => (b.brickAnimation, b.brickFX) = (clip, fx) }
            .Layer(l => l.Block(width: bricks, bricks: bricks));

    /// <summary>
    /// The first frame is run without a check because Build only reaches the queue in the next
    /// frame; testing the count first could end the loop before it began. The limit of 120 frames
    /// makes a stuck queue fail the test instead of hanging it.
    /// </summary>
    private static void RunUntilQueueEmpty(Site site, BrickAnimator animator)
    {
        site.RunFrames(1);
        for (int i = 0; i < 120 && animator.queuedCount > 0; i++)
        {
            site.RunFrames(1);
        }
    }

    /// <summary>
    /// A pass releases a brick and repeats while at least maxQueue are waiting. From 25 with a
    /// limit of 20 it releases six and stops at 19, from 20 just one, and from 5 also one. With a
    /// limit of 1 the queue is emptied in one pass.
    /// </summary>
    [Theory]
    [InlineData(25, 20, 19, 18)]
    [InlineData(20, 20, 19, 18)]
    [InlineData(5, 20, 4, 3)]
    [InlineData(3, 1, 0, 0)]
    public void A_pass_starts_one_brick_and_works_off_a_backlog_down_to_below_the_limit(int queued, int maxQueue, int afterFirst, int afterSecond)
    {
        BrickAnimator? animator = null;
        using var site = Site.Start(Row(queued), extra: s => animator = Flyers.Animator(s, 3, maxQueue: maxQueue));
        site.RunFrames(4);

        site.builder.Build(queued);
        site.RunFrames(1);
        // All bricks are queued before the first pass, so the counts below start from a known
        // number.
        Assert.Equal(queued, animator!.queuedCount);
        // Each half second holds exactly one pass.
        site.game.AdvanceGame(0.5);
        Assert.Equal(afterFirst, animator.queuedCount);
        site.game.AdvanceGame(0.5);
        Assert.Equal(afterSecond, animator.queuedCount);

        // Without a clip every released brick is built at once.
        Assert.Equal(queued - afterSecond, site.BrickStates().Count(c => c == '1'));
    }

    [Fact]
    public void Six_flights_in_one_frame_on_three_flyers_cut_the_first_flyer_short_each_time()
    {
        BrickAnimator? animator = null;
        // With maxQueue 1 all six flights start in the same pass.
        using var site = Site.Start(Row(6, AnimationClips.BrickDrop()), extra: s => animator = Flyers.Animator(s, 3, maxQueue: 1));

        // A parked flyer is not drawn; a flying one is.
        bool Drawn(int i) => Flyers.Flyer(animator!, i).transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.isVisible;
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Drawn(i)));
        site.builder.Build(6);
        RunUntilQueueEmpty(site, animator!);

        // Flights 0, 1 and 2 take flyers 0, 1 and 2. Flight 3 takes flyer 0 and finishes brick 0,
        // flight 4 finishes brick 3 and flight 5 finishes brick 4. So 0, 3 and 4 show, while 5, 1
        // and 2 are in the air.
        Assert.Equal("100110", site.BrickStates());
        Assert.Equal([5, 1, 2], Enumerable.Range(0, 3).Select(i => Flyers.Flyer(animator!, i).currentBrick!.id));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Drawn(i)));
        // Half a second is longer than the drop, so the three remaining flights land.
        site.game.AdvanceGame(0.5);
        Assert.Equal("111111", site.BrickStates());
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Flyers.Flyer(animator!, i).isPlaying));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Drawn(i)));
    }

    [Fact]
    public void A_backlog_pass_leaves_each_effect_where_flying_every_brick_would_and_bursting_at_its_brick()
    {
        BrickAnimator? animator = null;
        FXPool? pool = null;
        using var site = Site.Start(Row(6, AnimationClips.BrickDrop(), FXID.FailWithTrail), extra: s =>
        {
            animator = Flyers.Animator(s, 3, maxQueue: 1);
            // One effect for each of the six bricks, so no flight has to take an effect from an
            // earlier one.
            pool = Flyers.Pool(s, 5f, Enumerable.Repeat(FXID.FailWithTrail, 6).ToArray());
        });
        FXInstance[] fx = pool!.GetComponentsInChildren<FXInstance>();
        Transform[] bricks = [.. site.builder.Bricks.Select(b => b.transform)];
        // The bricks are moved 3 apart, well over the 0.5 allowed below, so a burst at a
        // neighbouring brick can't pass.
        for (int i = 0; i < bricks.Length; i++)
        {
            bricks[i].localPosition = new Vector3(3 * (i + 1), 0, 0);
        }

        site.builder.Build(6);
        RunUntilQueueEmpty(site, animator!);

        // Flyers 0, 1 and 2 carry bricks 5, 1 and 2 with their effects; the bricks the pass cut short got theirs.
        Transform Flying(int flyer) => Flyers.Flyer(animator!, flyer).transform;
        // Effect i was given to brick i: it hangs on the flyer while that brick is in the air and
        // on the brick itself once it is finished.
        Assert.Equal([bricks[0], Flying(1), Flying(2), bricks[3], bricks[4], Flying(0)], fx.Select(f => f.transform.parent));
        foreach (int i in new[] { 0, 3, 4 })
        {
            Assert.NotEmpty(fx[i].effect!.particles.ToArray());
            Assert.All(fx[i].effect!.particles.ToArray(), p => Assert.InRange(Vector3.Distance(p.position, bricks[i].position), 0, 0.5f));
        }

        site.game.AdvanceGame(0.5);
        Assert.Equal(bricks, fx.Select(f => f.transform.parent));
    }

    /// <summary>
    /// A brick authored inactive is one that building removes, so it shows at the start and is
    /// hidden after. With a clip, both kinds are hidden during the flight. Without a clip, or
    /// without a mesh to fly, the final state is there at once, and only the missing mesh is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "0", "1", false)]
    [InlineData(false, true, true, "0", "0", false)]
    [InlineData(true, false, true, "1", "1", false)]
    [InlineData(false, false, true, "0", "0", false)]
    [InlineData(true, true, false, "1", "1", true)]
    [InlineData(false, true, false, "0", "0", true)]
    public void A_flight_hides_removed_bricks_at_its_start_and_shows_built_ones_at_its_end(
        bool authoredActive, bool clip, bool mesh, string during, string after, bool reported)
    {
        BrickAnimator? animator = null;
        BuildingSketch sketch = new BuildingSketch("House") { setup = b => b.brickAnimation = clip ? AnimationClips.BrickDrop() : null }
            .Layer(l => l.Brick(authoredActive, mesh));
        using var site = Site.Start(sketch, extra: s => animator = Flyers.Animator(s, 2));
        // Before building, the state is the reverse of the authored one.
        Assert.Equal(authoredActive ? "0" : "1", site.BrickStates());

        site.builder.Build(1);
        RunUntilQueueEmpty(site, animator!);
        Assert.Equal(during, site.BrickStates());
        site.game.AdvanceGame(0.5);

        Assert.Equal(after, site.BrickStates());
        Assert.Equal(reported, site.log.Contains("Bad brick to animate: 0s0"));
    }

    [Fact]
    public void Bricks_of_a_building_set_back_while_they_wait_or_fly_stay_unbuilt()
    {
        BrickAnimator? animator = null;
        using var site = Site.Start(Row(5, AnimationClips.BrickDrop()), extra: s => animator = Flyers.Animator(s, 2, period: 0.1f));

        site.builder.Build(5);
        // Long enough for the first flight to start but not for the queue to empty, so bricks are
        // caught both flying and waiting.
        site.game.AdvanceGame(0.15);
        Assert.NotEqual(0, animator!.queuedCount);
        site.builder.Build(-5);
        // Two seconds would let a flight or a queued brick left over from before show itself.
        site.game.AdvanceGame(2);

        Assert.Equal("00000", site.BrickStates());
        Assert.Equal(0, animator.queuedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bricks_waiting_or_flying_when_the_animator_stops_are_shown_at_once_and_later_builds_skip_it(bool disableComponent)
    {
        BrickAnimator? animator = null;
        // Four builds fill the first layer of two and put two bricks in the second, so stopping
        // has to finish bricks across a layer border.
        BuildingSketch sketch = new BuildingSketch("House") { setup = b => b.brickAnimation = AnimationClips.BrickDrop() }
            .Layer(l => l.Block(width: 2, bricks: 2))
            .Layer(l => l.Block(width: 3, bricks: 3));
        using var site = Site.Start(sketch, extra: s => animator = Flyers.Animator(s, 2));
        Assert.Same(animator, GM.brickAnimator);

        // Four builds: the first brick is in flight, three wait.
        site.builder.Build(4);
        site.RunFrames(1);
        for (int i = 0; i < 60 && animator!.queuedCount > 3; i++)
        {
            site.RunFrames(1);
        }

        // The brick in flight has left the queue but does not show yet, so all five digits are
        // still 0.
        Assert.Equal(("00000", 3), (site.BrickStates(), animator!.queuedCount));
        if (disableComponent)
        {
            animator.enabled = false;
        }
        else
        {
            animator.gameObject.SetActive(false);
        }

        // Stopping gives up the GM slot, empties the queue and shows all four bricks in the same
        // call, with no frame run in between.
        Assert.Null(GM.brickAnimator);
        Assert.Equal(0, animator.queuedCount);
        Assert.Equal(("11110", "11"), (site.BrickStates(), site.LayerStates()));

        site.builder.Build(1);
        // With no animator in GM.brickAnimator one frame is enough to show the new brick.
        site.RunFrames(1);
        Assert.Equal("11111", site.BrickStates());

        if (disableComponent)
        {
            animator.enabled = true;
        }
        else
        {
            animator.gameObject.SetActive(true);
        }

        Assert.Same(animator, GM.brickAnimator);
    }

    [Fact]
    public void An_effect_taken_by_a_later_flight_stays_with_it_and_ends_on_its_brick()
    {
        BrickAnimator? animator = null;
        FXPool? pool = null;
        using var site = Site.Start(Row(2, AnimationClips.BrickDrop(), FXID.FailWithTrail), extra: s =>
        {
            animator = Flyers.Animator(s, 2, period: 0.2f);
            // The pool holds one effect for two bricks, so the second flight has to take it from
            // the first.
            pool = Flyers.Pool(s, 5f, FXID.FailWithTrail);
        });
        FXInstance fx = pool!.GetComponentInChildren<FXInstance>()!;

        site.builder.Build(2);
        site.RunFrames(1);
        for (int i = 0; i < 60 && animator!.queuedCount > 1; i++)
        {
            site.RunFrames(1);
        }

        // The first flight ends at 0.4 s, while the second (started at 0.2 s) still carries the effect.
        site.game.AdvanceGame(0.45);
        Assert.Equal("10", site.BrickStates());
        // The first flight's end must not pull the effect down to brick 0, as it belongs to the
        // second flyer by then.
        Assert.Same(Flyers.Flyer(animator!, 1).transform, fx.transform.parent);

        // At 0.75 s the second flight, due to end at about 0.6 s, is over and has left the effect
        // on its own brick.
        site.game.AdvanceGame(0.3);
        Assert.Same(site.builder.Bricks[1].transform, fx.transform.parent);
    }
}
