/*
 * Follows one CameraBrain through a series of virtual cameras being switched on and off, checking
 * which is chosen and where the real camera stands during and after the blend. The steps build on
 * each other, so the frame counts and the order of activation matter. MakeVCam builds the
 * candidates, and AssertNear compares positions where exact equality would be too strict.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Input;

public sealed class CameraRigTests
{
    [Fact]
    public void Rig_shows_the_highest_priority_and_blends_to_a_new_choice()
    {
        using var game = new TestGame();
        CameraBrain brain = null!;
        Camera camera = null!;
        VirtualCamera town = null!, close = null!, rival = null!, low = null!;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject main = scene.CreateRoot("Main Camera");
            camera = main.AddComponent<Camera>();
            brain = main.AddComponent<CameraBrain>();
            town = MakeVCam(scene, "Town", 10, new Vector3(0, 10, -10), 50, active: true);
            close = MakeVCam(scene, "Close", 20, new Vector3(10, 0, 0), 30, active: false);
            rival = MakeVCam(scene, "Rival", 20, new Vector3(-10, 0, 0), 30, active: false);
            low = MakeVCam(scene, "Low", 5, new Vector3(0, -10, 0), 30, active: false);
        });
        game.RunFrames(1);
        Assert.Same(town, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 10, -10), camera.transform.position);

        close.gameObject.SetActive(true);
        // Low is switched on last but has priority 5, so this also shows that recency does not
        // beat a higher priority.
        low.gameObject.SetActive(true);
        game.RunFrames(30);
        Assert.Same(close, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        // Thirty frames are about half the blend: midway from (0, 10, -10) to (10, 0, 0) is (5, 5,
        // -5), and midway from 50 to 30 degrees is 40.
        AssertNear(new Vector3(5, 5, -5), camera.transform.position);
        Assert.Equal(40f, camera.fieldOfView, 0.5f);

        game.RunFrames(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), camera.transform.position);
        Assert.Equal(30f, camera.fieldOfView);

        // Equal priorities: the one switched on last wins.
        rival.gameObject.SetActive(true);
        game.RunFrames(1);
        Assert.Same(rival, brain.ActiveVirtualCamera);

        rival.gameObject.SetActive(false);
        close.gameObject.SetActive(false);
        // Town (10) and Low (5) remain, so Town wins, and 70 frames outlast the blend, which was
        // over after 61 above.
        game.RunFrames(70);
        Assert.Same(town, brain.ActiveVirtualCamera);
        AssertNear(new Vector3(0, 10, -10), camera.transform.position);
    }

    internal static VirtualCamera MakeVCam(SceneBuildContext scene, string name, int priority, Vector3 position, float fov, bool active)
    {
        GameObject go = scene.CreateRoot(name, active);
        go.transform.position = position;
        return go.AddComponentWith(new VirtualCamera { priority = priority, fieldOfView = fov });
    }

    /// <summary>
    /// The bound is strict, and a NaN position fails too, because its distance compares false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
