/*
 * Drives the town camera with held keys and mouse drags and checks where CameraFocusMover lets it
 * go. Both tests build a small scene through TestGame.StartWith, feed input through the injector
 * and read the mover's transform after the frames have run. One test pushes against the pan
 * limits; the other checks that the mover stands still while a building has the focus and moves
 * again afterwards.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Input;

[Collection("Game")]
public sealed class TownPanTests
{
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
        // Assigned by the scene callback, which runs inside StartWith, so it is set before its
        // first use below.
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
            mover = town.AddComponentWith(new CameraFocusMover { speed = 20, minHorizontal = -5, maxHorizontal = 5, maxVertical = 5 });
        });
        Vector3 start = mover.transform.position;
        // With the view looking along its +Z and Y up, its right-hand side is -X.
        Vector3 right = Flat(Vector3.Transform(-Vector3.UnitX, View));
        Vector3 ahead = Flat(Vector3.Transform(Vector3.UnitZ, View));

        Vector2 mouse = new(540, 480);
        // The camera moves against the drag, as if the ground were pulled along: dragging right
        // ends at -5 sideways, dragging down at 5 forwards.
        Vector2 drag = moves.Contains("drag right") ? new(20, 0) : moves.Contains("drag left") ? new(-20, 0)
            : moves.Contains("drag up") ? new(0, 20) : moves.Contains("drag down") ? new(0, -20) : Vector2.Zero;
        // "A, drag right, W" splits into three parts; the one-letter parts are keys, pressed here
        // and held to the end of the test.
        foreach (string key in moves.Split(", "))
        {
            if (key.Length == 1)
            {
                game.input.PressKey(Enum.Parse<KeyCode>(key));
            }
        }

        // The pointer is placed before the button goes down, so the jump to the starting point is
        // not part of the drag.
        game.input.MoveMouseTo(mouse);
        if (drag != Vector2.Zero)
        {
            game.input.PressButton();
        }

        // 180 frames of 1/60 s make the 3 s. Checking in each frame also catches an overshoot that
        // a later frame would pull back.
        for (int frame = 0; frame < 180; frame++)
        {
            mouse += drag;
            game.input.MoveMouseTo(mouse);
            game.RunFrames(1);
            Vector3 offset = mover.transform.position - start;
            Assert.InRange(Vector3.Dot(offset, ahead), -1e-3f, 5 + 1e-3f);
            Assert.InRange(Vector3.Dot(offset, right), -5 - 1e-3f, 5 + 1e-3f);
            Assert.Equal(start.Y, mover.transform.position.Y, 3);
        }

        // Staying inside the limits would also hold for a camera that never moved, so the end
        // position must match the expected limit itself.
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

        // The centre of the 540 by 960 screen, where the site straight ahead is hit and takes the
        // focus.
        game.Click(new Vector2(270, 480));
        Assert.Same(building, GM.focus);
        Vector3 before = mover.transform.position;
        // D is never released: it must have no effect while the building is focused, and the same
        // held key must move the town camera once Escape has been tapped.
        game.input.PressKey(KeyCode.D);
        game.RunFrames(30);
        Assert.Equal(before, mover.transform.position);

        game.input.TapKey(KeyCode.Escape);
        game.RunFrames(30);
        Assert.NotEqual(before, mover.transform.position);
    }

    /// <summary>
    /// Drops the height and restores unit length, so dot products measure ground distance. The 0.7
    /// pitch would otherwise shorten the ahead direction to cos 0.7, about 0.76.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}
