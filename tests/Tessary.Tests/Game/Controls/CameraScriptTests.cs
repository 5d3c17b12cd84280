/*
 * Feeds scripted wheel, key, touch and mouse input to the camera controls and checks the value
 * each one drives: orbit offset, track position, input axis or field of view. Each engine test
 * builds a small scene in StartWith, sets input, runs a frame so the controls can read it, and
 * then looks at the result. Input has to be set before the frame it is meant for, which is why the
 * local Step and Pinch helpers do both together.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Input;

public sealed class CameraScriptTests
{
    [Fact]
    public void Wheel_away_brings_the_orbit_closer_and_it_drifts_back_after_a_pause()
    {
        using var game = new TestGame();
        OrbitalFollow orbit = null!;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject target = scene.CreateRoot("Site");
            GameObject cam = scene.CreateRoot("Site Camera");
            cam.AddComponentWith(new VirtualCamera { follow = target.transform });
            orbit = cam.AddComponentWith(new OrbitalFollow { followOffset = new Vector3(0, 10, -10) });
            cam.AddComponent<CameraZoomControl>();
        });
        game.RunFrames(1);
        // The authored height of 10 has already become 7.5 after one frame. This is the resting
        // middle of the zoom range, and the orbit must come back to it at the end.
        Assert.Equal(7.5f, orbit.followOffset.Y, 3);

        for (int i = 0; i < 10; i++)
        {
            // One notch is fed per frame, so the zoom builds up over ten frames rather than in one
            // jump.
            game.input.Scroll(1);
            game.RunFrames(1);
        }

        float zoomed = orbit.followOffset.Y;
        Assert.True(zoomed < 6f, $"zoomed to {zoomed}");

        // Within the one-second wait the zoom holds; then it returns to the middle.
        game.AdvanceGame(0.8);
        // Compared to one decimal, so a tiny drift during the wait is tolerated.
        Assert.Equal(zoomed, orbit.followOffset.Y, 1);
        game.AdvanceGame(1.5);
        Assert.Equal(7.5f, orbit.followOffset.Y, 1);
    }

    [Fact]
    public void Zoom_scales_are_kept_usable()
    {
        // Both scales are negative and the maximum lies below the minimum, so one call covers both
        // the floor of 0.01 and the rule that the maximum is not less than the minimum.
        var zoom = new CameraZoomControl { minScale = -1f, maxScale = -2f };

        zoom.OnValidate();

        Assert.Equal(0.01f, zoom.minScale);
        Assert.Equal(0.01f, zoom.maxScale);
    }

    /// <summary>
    /// The track is 20 units long (10 along X, then 10 along Z) and the dolly starts at 5. The
    /// arrows move it their own way, swipes move it the opposite way as if dragging the scene, and
    /// a swipe of 1 pixel a frame leaves it at 5.
    /// </summary>
    [Theory]
    [InlineData("Right", 20f)]
    [InlineData("Left", 0f)]
    [InlineData("swipe right", 0f)]
    [InlineData("swipe left", 20f)]
    [InlineData("slow swipe", 5f)]
    public void Track_camera_runs_along_its_track_between_the_ends(string move, float expected)
    {
        using var game = new TestGame();
        TrackedDolly dolly = null!;
        Camera camera = null!;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject main = scene.CreateRoot("Main Camera");
            camera = main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            GameObject path = scene.CreateRoot("Track");
            CameraTrack track = path.AddComponentWith(new CameraTrack { waypoints = [Vector3.Zero, new(10, 0, 0), new(10, 0, 10)] });
            GameObject cam = scene.CreateRoot("Track Camera");
            cam.AddComponent<VirtualCamera>();
            dolly = cam.AddComponentWith(new TrackedDolly { track = track, pathPosition = 5 });
            cam.AddComponent<CameraTrackMover>();
        });

        for (int frame = 0; frame < 60; frame++)
        {
            // The arrow rows fall through to 0 and take the key branch below, where "Right" and
            // "Left" become the KeyCode names RightArrow and LeftArrow.
            float dx = move switch { "swipe right" => 5, "swipe left" => -5, "slow swipe" => 1, _ => 0 };
            if (dx != 0)
            {
                // The position advances one pixel a frame in all the swipe rows, so deltaPosition
                // alone sets them apart.
                game.input.SetTouches(new Touch { position = new Vector2(500 + frame, 500), deltaPosition = new Vector2(dx, 0), phase = TouchPhase.Moved });
            }
            else
            {
                game.input.PressKey(Enum.Parse<KeyCode>(move + "Arrow"));
            }

            game.RunFrames(1);
        }

        Assert.Equal(expected, dolly.pathPosition, 3);
        // Position is a distance along the path, so 20 is the last waypoint (10, 0, 10). The shown
        // camera is checked as well as the number, which proves that the dolly reaches the screen.
        Vector3 shown = dolly.track!.EvaluatePositionAtDistance(expected);
        CameraRigTests.AssertNear(shown, camera.transform.position);
    }

    [Fact]
    public void Drag_axes_move_only_while_the_pointer_is_held_off_the_UI()
    {
        using var game = new TestGame();
        // Anything above Y = 900 counts as UI here, which the step to (200, 950) relies on.
        game.engine.pointerOverUI = p => p.Y > 900;
        game.StartWith(TestSettings.Create(), scene => scene.CreateRoot("Input").AddComponent<CameraCustomInput>());
        game.RunFrames(1);
        var readings = new List<float>();

        void Step(Vector2 mouse, bool held)
        {
            game.input.MoveMouseTo(mouse);
            if (held)
            {
                game.input.PressButton();
            }
            else
            {
                game.input.ReleaseButton();
            }

            game.RunFrames(1);
            // Read after the frame, once the control has seen the new mouse state.
            readings.Add(CameraInput.GetInputAxis("Mouse X"));
        }

        Step(new Vector2(100, 100), held: false);
        Step(new Vector2(150, 100), held: false);
        Step(new Vector2(150, 100), held: true);
        Step(new Vector2(170, 100), held: true);
        Step(new Vector2(200, 950), held: true);
        Step(new Vector2(210, 100), held: false);

        // The one reading that counts is the fourth: held, off the UI, and moved from 150 to 170,
        // where 20 pixels give 2. The others are not held, have not moved, or are over the UI.
        Assert.Equal([0f, 0f, 0f, 2f, 0f, 0f], readings);
    }

    [Fact]
    public void A_vertical_drag_is_logged_once_when_it_ends_not_every_frame()
    {
        using var game = new TestGame();
        game.StartWith(TestSettings.Create(), scene => scene.CreateRoot("Input").AddComponent<CameraCustomInput>());
        game.RunFrames(1);

        void Step(float y, bool held)
        {
            game.input.MoveMouseTo(new Vector2(100, y));
            if (held)
            {
                game.input.PressButton();
            }
            else
            {
                game.input.ReleaseButton();
            }

            game.RunFrames(1);
            // The value is dropped; the axis is polled once a frame here so that logging on each
            // read would show up.
            CameraInput.GetInputAxis("Mouse Y");
        }

        Step(100, held: true);
        for (int i = 1; i <= 5; i++)
        {
            Step(100 + (i * 10), held: true);
        }

        Assert.DoesNotContain(game.log.Entries, e => e.Message.StartsWith('Y'));
        // The first release ends the drag and the second repeats the released state, which must
        // not log again. Five moves of 10 pixels at a tenth per pixel make the "Y5" expected
        // below.
        Step(150, held: false);
        Step(150, held: false);

        Assert.Equal(["Y5"], game.log.Entries.Select(e => e.Message).Where(m => m.StartsWith('Y')));
    }

    [Fact]
    public void Pinch_zooms_the_shown_camera_within_its_bounds()
    {
        using var game = new TestGame();
        VirtualCamera cam = null!;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject main = scene.CreateRoot("Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            GameObject town = scene.CreateRoot("Town View");
            cam = town.AddComponentWith(new VirtualCamera { fieldOfView = 50 });
            town.AddComponentWith(new CameraTouchZoomControl { ZoomMinBound = 20, ZoomMaxBound = 70 });
        });
        game.RunFrames(1);

        // The fingers were 200 pixels apart before the move, at 400 and 600, and each travels by
        // spread, so the gap changes by twice spread. A negative spread closes the pinch and must
        // stay above -100, or the fingers would cross.
        void Pinch(float spread)
        {
            game.input.SetTouches(
                new Touch { fingerId = 0, position = new Vector2(400 - spread, 500), deltaPosition = new Vector2(-spread, 0), phase = TouchPhase.Moved },
                new Touch { fingerId = 1, position = new Vector2(600 + spread, 500), deltaPosition = new Vector2(spread, 0), phase = TouchPhase.Moved });
            game.RunFrames(1);
        }

        Pinch(50);
        // The gap grows by 100 pixels, which takes 10 degrees off 50. The next pinch closes it by
        // 80 and gives 8 back.
        Assert.Equal(40f, cam.fieldOfView, 3);
        Pinch(-40);
        Assert.Equal(48f, cam.fieldOfView, 3);
        Pinch(1000);
        Assert.Equal(20f, cam.fieldOfView);
        // Each pinch adds 19 degrees: 20, 39, 58, then 77, which is held at the upper bound of 70.
        for (int i = 0; i < 3; i++)
        {
            Pinch(-95);
        }

        Assert.Equal(70f, cam.fieldOfView);
    }
}
