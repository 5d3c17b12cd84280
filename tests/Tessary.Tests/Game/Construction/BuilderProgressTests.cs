/*
 * Checks that the scene follows a builder's progress: which layers and bricks are active, what
 * layer logic does to its targets, and when billboards and cameras show. A test starts a Site,
 * moves the progress with Build, and runs a frame before reading the result, because the scene is
 * brought up to date by the frame. State strings hold one digit per layer or brick in order, 1 for
 * active. Focus goes through the static GM, and its effects are read straight after the call.
 */
using Tessary.Platform;

namespace Tessary.Tests.Construction;

public sealed class BuilderProgressTests
{
    // Three layers of two bricks: marks 0, 2, 4, total 6.
    private static BuildingSketch ThreeLayers() => new BuildingSketch("House")
        .Layer(l => l.Brick().Brick())
        .Layer(l => l.Brick().Brick())
        .Layer(l => l.Brick().Brick());

    /// <summary>
    /// The same progress can give different layers depending on how it was reached. At 2, which is
    /// the second layer's mark, loading or coming back from 4 gives "110", but building up from 0
    /// gives "100" until the third brick. The bricks are "110000" in all three cases.
    /// </summary>
    [Theory]
    [InlineData("loaded at a mark: that layer is on", 2, 0, "110", "110000")]
    [InlineData("loaded empty", 0, 0, "100", "000000")]
    [InlineData("built up to a mark: the layer waits for its first brick", 0, 2, "100", "110000")]
    [InlineData("built one past a mark", 0, 3, "110", "111000")]
    [InlineData("built to the end", 0, 6, "111", "111111")]
    [InlineData("set back onto a mark: that layer stays on", 4, -2, "110", "110000")]
    [InlineData("set back across two layers", 6, -5, "100", "100000")]
    public void The_scene_follows_the_progress_by_the_first_forward_and_backward_paths(string why, int saved, int build, string layers, string bricks)
    {
        using var site = Site.Start(ThreeLayers(), savedProgress: saved);

        site.builder.Build(build);
        site.RunFrames(1);

        // Assert.True is used in place of Assert.Equal so that a failure names the row's reason
        // and the actual states.
        Assert.True(layers == site.LayerStates(), why + ": layers " + site.LayerStates());
        Assert.True(bricks == site.BrickStates(), why + ": bricks " + site.BrickStates());
        // The plain sum holds because no row goes outside 0 to 6, so nothing is clamped.
        Assert.Equal(saved + build, GM.state.GetBuildingProgress("House"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replacement_layer_switches_with_the_layer_that_shares_its_mark(bool atTop)
    {
        // The replacement has no bricks, so its mark is 2, the count before it. With a further
        // layer the marks are 0, 2, 2 and the total 3; without one the total is 2 and equals the
        // mark.
        BuildingSketch sketch = new BuildingSketch("House").Layer(l => l.Brick().Brick()).Replacement();
        if (!atTop)
        {
            sketch.Layer(l => l.Brick());
        }

        using var site = Site.Start(sketch);
        string off = atTop ? "10" : "100", on = atTop ? "11" : "111";

        // A brickless layer at the top has mark == total and comes with the last brick.
        site.builder.Build(2);
        site.RunFrames(1);
        Assert.Equal(atTop ? on : off, site.LayerStates());

        // At the top there is nothing left to build, so 0 checks that the layer stays on;
        // otherwise the third brick takes the progress past the shared mark and turns both layers
        // on together.
        site.builder.Build(atTop ? 0 : 1);
        site.RunFrames(1);
        Assert.Equal(on, site.LayerStates());

        // Going back, a layer stays on while the progress is at its mark.
        site.builder.Build(atTop ? -1 : -2);
        // Both cases are now at 1, from 2 - 1 or 3 - 2, which is below the mark.
        site.RunFrames(1);
        Assert.Equal(off, site.LayerStates());
    }

    [Fact]
    public void Bad_progress_is_reported_every_frame_until_it_is_valid()
    {
        using var site = Site.Start(ThreeLayers(), savedProgress: 1);

        // Setting the property directly gets round the clamping in Build, which would have stopped
        // at 6.
        site.builder.progress = 7;
        site.RunFrames(3);
        string line = $"bad progress: 7 of {site.builder.total} on {site.builder.gameObject.name}.";
        Assert.Equal(3, site.log.Count(line));

        // A valid value ends the reports, so the count stays at 3, and the scene catches up with
        // the new progress.
        site.builder.progress = 2;
        site.RunFrames(2);
        Assert.Equal(3, site.log.Count(line));
        Assert.Equal("110000", site.BrickStates());
    }

    [Fact]
    public void A_brick_authored_inactive_shows_on_an_empty_building_and_goes_when_built()
    {
        BuildingSketch sketch = new BuildingSketch("House").Layer(l => l.Brick().Brick(active: false).Brick());
        using var site = Site.Start(sketch);
        // The middle brick works the other way round: it is active while unbuilt and is hidden by
        // being built. Starting the site already applies this, with no frame run.
        Assert.Equal("010", site.BrickStates());

        site.builder.Build(2);
        site.RunFrames(1);
        // Two are built: the first is shown, the second hidden, and the third is still waiting.
        Assert.Equal("100", site.BrickStates());

        site.builder.Build(-2);
        site.RunFrames(1);
        Assert.Equal("010", site.BrickStates());
    }

    [Fact]
    public void Layer_logic_runs_first_to_last_when_built_and_last_to_first_when_unbuilt()
    {
        // These are filled by the layer callbacks, which run when the hierarchy is created, so
        // they are null until the site has started.
        GameObject? shared = null, shown = null, hidden = null;
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l =>
            {
                l.Brick();
                shared = new GameObject("Shared");
                shown = new GameObject("Shown");
                hidden = new GameObject("Hidden");
            })
            .Layer(l =>
            {
                l.Brick();

                // Order matters only for a target named by both: built ends as the last says, un-built as the first says.
                l.layer.AddComponent(new LayerLogic { action = LayerActionType.Show, objects = [shared, shown] });
                // The null entry checks that an empty slot among the targets does not stop the
                // others from being handled.
                l.layer.AddComponent(new LayerLogic { action = LayerActionType.Hide, objects = [shared, hidden, null] });
            });
        using var site = Site.Start(sketch);
        Assert.Equal((true, true, true), (shared!.activeSelf, shown!.activeSelf, hidden!.activeSelf));

        // The second layer's mark is 1, and building up to a mark leaves its layer waiting, so two
        // bricks are needed to run its logic.
        site.builder.Build(2);
        site.RunFrames(1);
        Assert.Equal((false, true, false), (shared.activeSelf, shown.activeSelf, hidden.activeSelf));

        site.builder.Build(-2);
        site.RunFrames(1);
        // Undoing starts with Hide, which turns shared and hidden on, and then undoes Show, which
        // turns shared and shown off. In the first-to-last order shared would have ended active.
        Assert.Equal((false, false, true), (shared.activeSelf, shown.activeSelf, hidden.activeSelf));
    }

    [Fact]
    public void A_layer_logic_with_an_unknown_action_reports_it_and_changes_nothing()
    {
        GameObject? target = null;
        // The tuple assignment lets one expression lambda both create the target and add the
        // brick.
        BuildingSketch sketch = new BuildingSketch("House")
            .Layer(l => (target, _) = (new GameObject("Target"), l.Brick()))
            .Layer(l => l.layer.AddComponent(new LayerLogic { action = (LayerActionType)7, objects = [target] }));
        using var site = Site.Start(sketch);

        // The second layer is brickless, so its mark equals the total of 1 and its logic runs with
        // the last brick.
        site.builder.Build(1);
        site.RunFrames(1);

        string layer = site.builder.GetComponentsInChildren<LayerLogic>()[0].gameObject.name;
        Assert.Equal(1, site.log.Count($"Bad action: 7 on {layer}."));
        Assert.True(target!.activeSelf);
    }

    /// <summary>
    /// The second layer's mark is 2, and sign A goes as soon as the progress gets there, even
    /// though the layer itself still waits for its first brick. In the last row B is focused at
    /// progress 0: its own sign stays and A's is hidden.
    /// </summary>
    [Theory]
    [InlineData(0, false, "11")]
    [InlineData(1, false, "11")]
    [InlineData(2, false, "01")]
    [InlineData(0, true, "01")]
    public void Billboards_show_below_the_second_layer_while_nothing_is_focused_and_over_the_focused_bare_site(int firstProgress, bool focused, string shown)
    {
        static BuildingSketch Sign(string name) => new BuildingSketch(name)
        {
            setup = b => b.billboard = new GameObject(name + " sign"),
        }.Layer(l => l.Brick().Brick()).Layer(l => l.Brick());
        using var site = Site.Start([Sign("A"), Sign("B")]);

        site.builders[0].Build(firstProgress);
        site.RunFrames(1);
        if (focused)
        {
            GM.SetFocus(site.builders[1]);
        }

        Assert.Equal(shown, string.Concat(site.builders.Select(b => b.billboard!.activeSelf ? '1' : '0')));
        GM.ClearFocus();
        // With the focus gone, A's sign depends on its progress alone again.
        Assert.Equal(firstProgress < 2, site.builders[0].billboard!.activeSelf);
    }

    [Fact]
    public void Focus_switches_the_building_camera()
    {
        BuildingSketch sketch = new BuildingSketch("House") { setup = b => b.vCam = new GameObject("House cam").AddComponent<VirtualCamera>() }.Layer(l => l.Brick());
        using var site = Site.Start(sketch);
        // The camera object was created active, so starting the site is what switched it off.
        Assert.False(site.builder.vCam!.gameObject.activeSelf);

        GM.SetFocus(site.builder);
        Assert.True(site.builder.vCam.gameObject.activeSelf);
        GM.ClearFocus();
        Assert.False(site.builder.vCam.gameObject.activeSelf);
    }
}
