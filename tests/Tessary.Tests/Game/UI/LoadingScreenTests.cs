/*
 * Checks the loading screen's SceneLoader in two ways. The small tests build a loader by hand,
 * with only the fields they need, and call UpdateArt or BarProgress directly. The last one starts
 * the real loading scene, samples the bar and the picture before each frame until the main scene
 * is active, and then judges the whole recording.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>The loading screen: which picture shows, how full the bar is, and a real load of the town behind it.</summary>
public class LoadingScreenTests
{
    /// <summary>
    /// The rows fit progress times four, rounded up and held between 0 and 4: 0.25 gives 1, 0.74
    /// gives 2.96 and so 3, and 0.76 gives 3.04 and so 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.74f, 3)]
    [InlineData(0.76f, 4)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 4)]
    [InlineData(-0.2f, 0)]
    public void Five_pictures_show_the_first_only_at_zero_and_the_last_past_three_quarters(float progress, int picture)
    {
        // Indexes start at 100 so that a sprite never set, with an index of 0, cannot pass for the
        // first picture.
        Sprite[] sprites = Enumerable.Range(0, 5).Select(i => new Sprite { index = 100 + i }).ToArray();
        var loader = new SceneLoader { artImage = new UIImage(), progressSprites = sprites, progress = progress };

        loader.UpdateArt();

        Assert.Equal(100 + picture, loader.artImage.sprite!.index);
    }

    [Fact]
    public void Without_pictures_the_picture_widget_is_left_alone()
    {
        var sprite = new Sprite { index = 7 };
        var loader = new SceneLoader { artImage = new UIImage { sprite = sprite }, progress = 0.5f };

        loader.UpdateArt();

        Assert.Same(sprite, loader.artImage.sprite);
    }

    /// <summary>
    /// Progress is divided by 0.9 and held between 0 and 1, so 0.45 fills half the bar and 0.95
    /// does not overfill it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_bar_reads_the_engines_progress_as_complete_at_nine_tenths(float loadProgress, float bar)
    {
        Assert.Equal(bar, SceneLoader.BarProgress(loadProgress), 4);
    }

    [Fact]
    public void The_loading_scene_fills_the_bar_in_small_steps_shows_every_picture_in_order_and_wakes_the_town()
    {
        using TestGame game = new TestGame().StartFromContent(GameRuntime.LoadingSceneName);
        SceneLoader loader = game.engine.FindAnyObjectByType<SceneLoader>()!;
        UIImage bar = loader.progressBar!;
        var fills = new List<float>();
        var pictures = new List<int>();
        int frames = 0;
        // The cap of 600 frames turns a load that never ends into a failed assertion below instead
        // of a hanging test.
        while (game.engine.scenes.activeSceneName != GameRuntime.MainSceneName && frames++ < 600)
        {
            fills.Add(bar.fillAmount);
            pictures.Add(loader.artImage!.sprite!.index);
            game.RunFrames(1);
        }

        Assert.Equal(GameRuntime.MainSceneName, game.engine.scenes.activeSceneName);
        Assert.True(frames > 10, $"The town loaded in {frames} frames: too few for a background load.");
        // Equal to its own sorted copy means that the bar never moves backwards.
        Assert.Equal(fills.Order(), fills);
        Assert.True(fills.Zip(fills.Skip(1)).Max(p => p.Second - p.First) <= 0.15f, "The bar jumped: " + string.Join(" ", fills));
        // Distinct keeps the order of first appearance, so this needs every picture to turn up,
        // and in sequence.
        Assert.Equal(loader.progressSprites.Select(s => s.index), pictures.Distinct());
        // The town gets one frame after its scene becomes active before its state and buildings
        // are checked.
        game.RunFrames(1);
        Assert.NotNull(GM.state);
        Assert.True(GM.logic.HasBuilder("Cottage"), "The town's buildings did not register.");
        Assert.True(loader.gameObject.IsDestroyed, "The loading screen outlived the load.");
    }
}
