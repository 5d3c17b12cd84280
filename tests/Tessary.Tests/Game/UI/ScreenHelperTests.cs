/*
 * Tests small components that act on their own object, each in a scene built by the callback given
 * to StartWith, so they are present at load. The tests then move scene time or run frames of a
 * fixed length and read the result from the transform, label, material or anchors. Several of the
 * components treat the first seconds after load differently, so whether an activation comes before
 * or after that period decides what is expected.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>The small scene helpers: start-up parking, first-activation clips, the frame-rate text, scrolling textures, the safe area.</summary>
public class ScreenHelperTests
{
    /// <summary>
    /// Differs from both the origin and the parking position, so a return to it cannot be mistaken
    /// for either.
    /// </summary>
    private static readonly Vector3 Place = new(4, 1, 6);

    /// <summary>
    /// At 2.0 s the object is still within the first seconds and stays parked; at 3.5 s it goes
    /// back to the position it had before it was parked.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(3.5, true)]
    public void An_object_active_at_load_waits_off_screen_until_activated_again_after_the_first_seconds(double activatedAgainAt, bool back)
    {
        using var game = new TestGame();
        GameObject? parked = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            parked = scene.CreateRoot("Parked");
            parked.transform.position = Place;
            parked.AddComponent<DontPlayOnStart>();
        });
        Assert.Equal(new Vector3(0, 0, -1000), parked!.transform.position);

        game.AdvanceSceneTimeTo(activatedAgainAt);
        // Activating an object that is already active changes nothing, so it is switched off
        // first.
        parked.SetActive(false);
        parked.SetActive(true);

        Assert.Equal(back ? Place : new Vector3(0, 0, -1000), parked.transform.position);
    }

    [Fact]
    public void An_object_first_activated_after_the_first_seconds_stays_where_it_is()
    {
        using var game = new TestGame();
        GameObject? late = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            // Created inactive, it is not enabled during load and so is not parked then. Its place
            // is set only later, and the repeated activation below must not move it either.
            late = scene.CreateRoot("Late", active: false);
            late.AddComponent<DontPlayOnStart>();
        });
        game.AdvanceSceneTimeTo(3.2);
        late!.transform.position = Place;

        late.SetActive(true);
        late.SetActive(false);
        late.SetActive(true);

        Assert.Equal(Place, late.transform.position);
    }

    /// <summary>
    /// The played column lists the clip running after each of three later activations. With the
    /// start-up rule on, "Intro" is kept for the first of them; with it off, "Intro" is spent at
    /// load and nothing is left. A first-enable clip also silences the player's own "Pop", which
    /// returns on each activation only when no such clip is named.
    /// </summary>
    [Theory]
    [InlineData("Intro", true, "", new[] { "Intro", "", "" })]
    [InlineData("", true, "", new[] { "Pop", "Pop", "Pop" })]
    [InlineData("Intro", false, "Intro", new[] { "", "", "" })]
    public void Animation_options_play_nothing_at_start_and_a_first_enable_clip_only_once(string firstEnableAnim, bool dontPlayOnStart, string atLoad, string[] played)
    {
        using var game = new TestGame();
        GameObject? panel = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            panel = scene.CreateRoot("Panel");
            AnimationPlayer player = panel.AddComponent<AnimationPlayer>();
            player.clip = AnimationClips.Pop();
            player.clip.name = "Pop";
            player.AddClip(AnimationClips.Pop(), "Intro");
            panel.AddComponent<AnimationOptions>().firstEnableAnim = firstEnableAnim;
            panel.GetComponent<AnimationOptions>()!.dontPlayOnStart = dontPlayOnStart;
        });
        AnimationPlayer anim = panel!.GetComponent<AnimationPlayer>()!;

        // At load: with the start-up rule nothing plays, not even the player's own automatic play.
        Assert.Equal(atLoad, anim.playing?.name ?? "");

        game.AdvanceSceneTimeTo(3.5);
        var seen = new List<string>();
        for (int i = 0; i < played.Length; i++)
        {
            // Stopped first, so that a clip seen afterwards was started by this activation and not
            // left from the last one.
            anim.Stop();
            panel.SetActive(false);
            panel.SetActive(true);
            seen.Add(anim.playing?.name ?? "");
        }

        Assert.Equal(played, seen);
    }

    [Fact]
    public void The_frame_counter_shows_frames_per_half_second_as_a_rate_and_skips_a_period_it_was_more_than_a_second_late_for()
    {
        using var game = new TestGame();
        Text? label = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject counter = scene.CreateRoot("FPS");
            label = counter.AddComponent<Text>();
            counter.AddComponent<FPSCounter>();
        });

        // Its first frame counts and sets the period's end half a second ahead; the 17th frame of 0.03 s passes it.
        RunFrames(game, 17, 0.03);
        // The first frame and these 17 make 18 in the half second, and 18 * 2 = 36.
        Assert.Equal("36 FPS", label!.text);

        // At 20 fps: ten frames in the next half second.
        RunFrames(game, 10, 0.05);
        Assert.Equal("20 FPS", label.text);

        // A stall of 1.5 s ends more than a second past the period: no rate for it, the next period starts
        // from now, and the stalled frame stays counted (17 + 1 frames, not 17).
        game.RunFrame(1.5);
        Assert.Equal("20 FPS", label.text);
        RunFrames(game, 16, 0.03);
        // Sixteen frames cover 0.48 s, just short of the new period's end, so the old text must
        // remain; the next frame reaches 0.51 s.
        Assert.Equal("20 FPS", label.text);
        RunFrames(game, 1, 0.03);
        Assert.Equal("36 FPS", label.text);

        // Past a thousand frames a second the counter still says the rate, and a steady rate allocates nothing.
        RunFrames(game, 2048 + 1100, 1 / 2048.0);
        Assert.Equal("2048 FPS", label.text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One full second covers two period ends, so the zero below includes updates at an
        // unchanged rate and not just the counting between them.
        RunFrames(game, 2048, 1 / 2048.0);
        Assert.Equal("2048 FPS", label.text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_scroller_moves_its_own_copy_of_the_material_in_steps_of_a_twentieth_of_a_second()
    {
        using var game = new TestGame();
        var water = new Material("Water", Color.White) { mainTexture = TexturePattern.Ripples };
        MeshRenderer[] renderers = new MeshRenderer[2];
        game.StartWith(TestSettings.Create(), scene =>
        {
            for (int i = 0; i < 2; i++)
            {
                GameObject creek = scene.CreateRoot("Creek" + i);
                creek.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
                renderers[i] = creek.AddComponent<MeshRenderer>();
                renderers[i].sharedMaterial = water;
                creek.AddComponent<UVScroller>().scrollSpeed = 0.5f;
            }
        });

        // The start phase r is in 0..1: the offset starts at r and the first step waits r + 0.05 s.
        game.AdvanceGame(2);
        float[] first = renderers.Select(r => r.sharedMaterial!.mainTextureOffset.Y).ToArray();
        // Taking the difference between two readings removes the random start phase. The first
        // wait is at most 1.05 s, so it is over before the first reading.
        game.AdvanceGame(2);
        float[] second = renderers.Select(r => r.sharedMaterial!.mainTextureOffset.Y).ToArray();

        // The shared material must stay untouched, or one scroller would move the texture of
        // everything that uses it.
        Assert.Equal(System.Numerics.Vector2.Zero, water.mainTextureOffset);
        Assert.NotSame(renderers[0].sharedMaterial, renderers[1].sharedMaterial);
        Assert.NotEqual(first[0], first[1]);
        // One step moves the texture by 0.5 * 0.05 = 0.025, so a margin of 0.04 allows for one
        // step and not for two.
        for (int i = 0; i < 2; i++)
        {
            // Two seconds at 0.5 a second, give or take the step still waiting.
            Assert.InRange(second[i] - first[i], 1f - 0.04f, 1f + 0.04f);
        }

        // Hidden, it stands still.
        renderers[0].gameObject.SetActive(false);
        game.AdvanceGame(1);
        Assert.Equal(second[0], renderers[0].sharedMaterial!.mainTextureOffset.Y);
    }

    /// <summary>
    /// Anchors are fractions of the screen: a bottom edge of 60 / 960 gives 0.0625, and the top is
    /// (60 + 840) / 960 = 0.9375. In the last row the sides are 27 / 540 = 0.05 and (27 + 486) /
    /// 540 = 0.95.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960, 0, 0, 1, 1)]
    [InlineData(0, 60, 540, 840, 0, 0.0625f, 1, 0.9375f)]
    [InlineData(27, 0, 486, 960, 0.05f, 0, 0.95f, 1)]
    public void The_safe_area_panel_takes_the_safe_area_as_its_anchors(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        using var game = new TestGame();
        RectTransform? panel = null;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            GameObject safe = new("Safe", game.engine);
            safe.transform.SetParent(canvas.transform, false);
            panel = safe.AddComponent<RectTransform>();
            safe.AddComponent<SetCanvasBoundsNotch>();
        });
        // The screen and safe area are set after the scene has started, so the panel has to pick
        // up the change on the next frame.
        game.engine.input.screenWidth = 540;
        game.engine.input.screenHeight = 960;
        game.engine.input.safeAreaOverride = new RectangleF(x, y, w, h);

        game.RunFrames(1);

        Assert.Equal((minX, minY, maxX, maxY), (panel!.anchorMin.X, panel.anchorMin.Y, panel.anchorMax.X, panel.anchorMax.Y));
    }

    private static void RunFrames(TestGame game, int count, double seconds)
    {
        for (int i = 0; i < count; i++)
        {
            game.RunFrame(seconds);
        }
    }
}
