/*
 * Drives the town camera with simulated keys, mouse drags and wheel notches and measures where it
 * ends up. Each test starts its own game with a Camera and CameraBrain on one object and a
 * CameraFocusMover beside a VirtualCamera on another, sets state on game.input, then steps frames
 * or game time so the mover can react. Later tests get this scene from StartTown and measure from
 * StartPosition; the first two lay out their own. Movement is judged by dot products with flat
 * ground directions made by Flat, or by comparing the ground points that the mover finds under the
 * pointer.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Input;

public sealed class TownPanTests
{
    /// <summary>
    /// Yaw 0.5 and pitch 0.7 radians. The yaw turns the camera's ground axes away from world X and
    /// Z, so limits applied along the world axes instead would not pass.
    /// </summary>
    private static readonly Quaternion View = Quaternion.CreateFromYawPitchRoll(0.5f, 0.7f, 0);

    // Limits of ±5 sideways and 0..5 forwards; every case drives hard for 3 s into one or two limits.
    [Theory]
    [InlineData("D", 0f, 5f)]
    [InlineData("A", 0f, -5f)]
    [InlineData("W", 5f, 0f)]
    [InlineData("S", 0f, 0f)]
    [InlineData("drag right", 0f, -5f)]
    [InlineData("drag up", 0f, 0f)]
    [InlineData("drag down", 5f, 0f)]
    [InlineData("A, drag right, W", 5f, -5f)]
    [InlineData("S, drag left", 0f, 5f)]
    public void Town_camera_stays_within_its_limits_whatever_moves_it(string moves, float forward, float sideways)
    {
        using var game = new TestGame();
        // Filled in by the scene callback, which has to run inside StartWith, because the position
        // is read right after it.
        CameraFocusMover mover = null!;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject main = scene.CreateRoot("Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            GameObject town = scene.CreateRoot("Town View");
            town.transform.position = new Vector3(0, 20, -20);
            town.transform.rotation = View;
            town.AddComponent<VirtualCamera>();
            // The limits are small against this speed, so the end position shows the limit and not
            // the pace. minVertical is not set here, and the S case expects 0 forwards: the start
            // is itself the rear limit.
            mover = town.AddComponentWith(new CameraFocusMover { speed = 20, minHorizontal = -5, maxHorizontal = 5, maxVertical = 5 });
        });
        Vector3 start = mover.transform.position;
        // Seen along +Z, world -X lies to the right of the screen, so the view's right is the
        // rotated -X axis. Flat removes the tilt, leaving directions along the ground.
        Vector3 right = Flat(Vector3.Transform(-Vector3.UnitX, View));
        Vector3 ahead = Flat(Vector3.Transform(Vector3.UnitZ, View));

        // From the middle of the screen, where a drag along a row or a column is a pan along one axis.
        Vector2 mouse = new(270, 480);
        // The first match wins, so a case can hold one drag direction. Dragging pulls the ground
        // along and the camera goes the other way: "drag right" expects -5 sideways, "drag down" 5
        // forwards.
        Vector2 drag = moves.Contains("drag right") ? new(20, 0) : moves.Contains("drag left") ? new(-20, 0)
            : moves.Contains("drag up") ? new(0, 20) : moves.Contains("drag down") ? new(0, -20) : Vector2.Zero;
        foreach (string key in moves.Split(", "))
        {
            // Single letters are keys and longer parts are drags. "A, drag right, W" presses A and
            // W here, and both stay down for the whole run.
            if (key.Length == 1)
            {
                game.input.PressKey(Enum.Parse<KeyCode>(key));
            }
        }

        game.input.MoveMouseTo(mouse);
        if (drag != Vector2.Zero)
        {
            game.input.PressButton();
        }

        for (int frame = 0; frame < 180; frame++)
        {
            // A drag covers 30 frames of 20 pixels, 600 in all; for the other 150 frames the
            // pointer rests with the button still down.
            mouse += frame < 30 ? drag : Vector2.Zero;
            game.input.MoveMouseTo(mouse);
            game.RunFrames(1);
            Vector3 offset = mover.transform.position - start;
            // Checked after every frame, so a camera that overshoots and is pulled back later
            // fails too. The 1e-3 allows for rounding.
            Assert.InRange(Vector3.Dot(offset, ahead), -1e-3f, 5 + 1e-3f);
            Assert.InRange(Vector3.Dot(offset, right), -5 - 1e-3f, 5 + 1e-3f);
            Assert.Equal(start.Y, mover.transform.position.Y, 3);
        }

        Vector3 end = mover.transform.position - start;
        Assert.Equal(forward, Vector3.Dot(end, ahead), 2);
        Assert.Equal(sideways, Vector3.Dot(end, right), 2);
    }

    [Fact]
    public void Town_camera_rests_while_a_focused_building_camera_is_shown()
    {
        using var game = new TestGame();
        CameraFocusMover mover = null!;
        Builder building = null!;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject main = scene.CreateRoot("Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            GameObject town = scene.CreateRoot("Town View");
            town.AddComponent<VirtualCamera>();
            mover = town.AddComponent<CameraFocusMover>();
            GameObject site = scene.CreateRoot("Site");
            // Town view and main camera are left at the origin looking along +Z, so a building 20
            // ahead lies under the middle of the screen, where the click lands.
            site.transform.position = new Vector3(0, 0, 20);
            site.AddComponentWith(new BoxCollider { size = new Vector3(4, 4, 4) });
            GameObject orbit = scene.CreateRoot("Site Camera");
            orbit.transform.SetParent(site.transform);
            VirtualCamera orbitCamera = orbit.AddComponentWith(new VirtualCamera { priority = 15, follow = site.transform });
            orbit.AddComponent<OrbitalFollow>();
            building = site.AddComponentWith(new Builder { vCam = orbitCamera });
            scene.CreateRoot("Input").AddComponent<InputController>();
        });
        game.RunFrames(1);

        game.Click(new Vector2(270, 480));
        // Without this focus the stillness check below would be about the plain town view.
        Assert.Same(building, GM.focus);
        Vector3 before = mover.transform.position;
        // D stays down to the end of the test. The same held key must move nothing while the
        // building is focused and must pan again after Escape, which shows that focus was what
        // held the camera back.
        game.input.PressKey(KeyCode.D);
        game.RunFrames(30);
        Assert.Equal(before, mover.transform.position);

        game.input.TapKey(KeyCode.Escape);
        game.RunFrames(30);
        Assert.NotEqual(before, mover.transform.position);
    }

    [Theory]
    [InlineData(270, 480, -300, 0)]
    [InlineData(400, 300, 0, 300)]
    [InlineData(100, 700, 250, -200)]
    public void A_drag_keeps_the_ground_under_the_pointer_and_glides_on_a_little_when_let_go(float x, float y, float dx, float dy)
    {
        using var game = new TestGame();
        CameraFocusMover mover = StartTown(game, new CameraFocusMover());
        var from = new Vector2(x, y);
        // The second argument is the field of view, 50 as StartTown sets it. The point held here
        // is the one the pointer must still cover when the drag is over.
        Assert.True(mover.GroundPoint(from, 50, out Vector3 held));

        game.input.MoveMouseTo(from);
        // One frame with the pointer already in place, so that its jump to the starting point is
        // not part of the drag.
        game.RunFrames(1);
        game.input.PressButton();
        game.RunFrames(1);
        for (int i = 1; i <= 20; i++)
        {
            // Each position is worked out from the start, so rounding does not add up. A drag of
            // -300 goes in steps of 15 pixels.
            game.input.MoveMouseTo(from + (new Vector2(dx, dy) * i / 20f));
            game.RunFrames(1);
        }

        Vector2 to = from + new Vector2(dx, dy);
        Assert.True(mover.GroundPoint(to, 50, out Vector3 under));
        Assert.True(Vector3.Distance(held, under) < 0.05f, $"the ground under the pointer slid {Vector3.Distance(held, under):0.00} m");

        game.input.ReleaseButton();
        // Read before another frame runs, so all movement after the release counts as glide.
        Vector3 released = mover.transform.position;
        game.AdvanceGame(1);
        Vector3 glide = mover.transform.position - released;
        Vector3 dragged = released - StartPosition;
        // A positive dot product means the glide carries on in the direction of the drag. It must
        // stay under 30% of the dragged distance and be fully at rest after one second, hence the
        // exact comparison at the end.
        Assert.True(Vector3.Dot(glide, dragged) > 0, "no glide after the drag");
        Assert.True(glide.Length() < 0.3f * dragged.Length(), $"glided {glide.Length():0.0} m after a drag of {dragged.Length():0.0} m");
        Vector3 settled = mover.transform.position;
        game.AdvanceGame(0.5);
        Assert.Equal(settled, mover.transform.position);
    }

    [Theory]
    [InlineData(KeyCode.D, 0.5f, 0f)]
    [InlineData(KeyCode.LeftArrow, -0.5f, 0f)]
    [InlineData(KeyCode.W, 0f, 0.5f)]
    public void Keys_pan_about_half_a_screen_a_second(KeyCode key, float across, float up)
    {
        using var game = new TestGame();
        CameraFocusMover mover = StartTown(game, new CameraFocusMover());
        // The window is 540 x 960 here. Left and right span its full width at mid height, while
        // low and high lie at a quarter and three quarters of its height, half a screen apart.
        Assert.True(mover.GroundPoint(new Vector2(0, 480), 50, out Vector3 left));
        Assert.True(mover.GroundPoint(new Vector2(540, 480), 50, out Vector3 right));
        Assert.True(mover.GroundPoint(new Vector2(270, 240), 50, out Vector3 low));
        Assert.True(mover.GroundPoint(new Vector2(270, 720), 50, out Vector3 high));
        Vector3 sideways = Flat(right - left), ahead = Flat(high - low);

        game.input.PressKey(key);
        game.AdvanceGame(1);
        game.input.ReleaseKey(key);

        Vector3 moved = mover.transform.position - StartPosition;
        Assert.Equal(across * Vector3.Distance(left, right), Vector3.Dot(moved, sideways), 0);
        // Low to high is half a screen, so it is doubled before the factor is applied: 0.5 * 2
        // gives exactly that distance for W. Precision 0 compares whole units, which is the
        // "about" in the test's name.
        Assert.Equal(up * 2 * Vector3.Distance(low, high), Vector3.Dot(moved, ahead), 0);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void The_wheel_zooms_towards_the_pointer_and_away_from_the_player_is_in(float notches, bool closer)
    {
        using var game = new TestGame();
        CameraFocusMover mover = StartTown(game, new CameraFocusMover());
        VirtualCamera lens = mover.GetComponent<VirtualCamera>()!;
        // The bounds 25 and 70 lie on both sides of the starting 50, leaving room to zoom either
        // way.
        mover.gameObject.AddComponentWith(new CameraTouchZoomControl { ZoomMinBound = 25, ZoomMaxBound = 70 });
        game.RunFrames(1);
        float before = lens.fieldOfView;
        var pointer = new Vector2(420, 260);
        game.input.MoveMouseTo(pointer);
        game.RunFrames(1);
        Assert.True(mover.GroundPoint(pointer, before, out Vector3 was));

        for (int i = 0; i < 5; i++)
        {
            game.input.Scroll(notches);
            game.RunFrames(1);
        }

        game.RunFrames(30);
        Assert.Equal(closer, lens.fieldOfView < before);
        // The pointer is off centre, so narrowing or widening the lens alone would slide the
        // ground beneath it. The point can only stay put if the camera moves along with the zoom.
        Assert.True(mover.GroundPoint(pointer, lens.fieldOfView, out Vector3 now));
        Assert.True(Vector3.Distance(was, now) < 0.05f, $"the ground under the pointer moved {Vector3.Distance(was, now):0.00} m");
    }

    /// <summary>
    /// Pitched down 38 degrees from 30 up, the centre of the view meets height 0 about 38.4 ahead,
    /// near z = 7.4.
    /// </summary>
    private static readonly Vector3 StartPosition = new(0, 30, -31);

    /// <summary>The town view as the main scene has it, with limits far away.</summary>
    private static CameraFocusMover StartTown(TestGame game, CameraFocusMover mover)
    {
        // Opens the way backwards, which a drag up the screen needs; the other limits keep the
        // mover's own defaults.
        mover.minVertical = -200;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject main = scene.CreateRoot("Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<CameraBrain>();
            GameObject town = scene.CreateRoot("Town View");
            town.transform.position = StartPosition;
            town.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, 38 * MathF.PI / 180, 0);
            town.AddComponentWith(new VirtualCamera { fieldOfView = 50 });
            mover = town.AddComponentWith(mover);
        });
        game.RunFrames(2);
        return mover;
    }

    /// <summary>
    /// The direction must have some horizontal part: one pointing straight up or down would leave a
    /// zero vector, and normalizing that gives NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}
