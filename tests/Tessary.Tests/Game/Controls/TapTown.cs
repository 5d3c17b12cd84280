using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Input;

/// <summary>
/// A 1080 x 1920 screen on a small town: a camera at the origin looking along +Z, two buildings and a car
/// in front of it, an input controller, and a UI bar along the top 200 pixels.
/// </summary>
public sealed class TapTown : IDisposable
{
    public const int Width = 1080;
    public const int Height = 1920;
    public const float FieldOfView = 60f;
    public const float UIBarBottom = Height - 200;

    public readonly List<string> journal = new();

    public TapTown(Action<SceneBuildContext>? extra = null)
    {
        game = new TestGame();
        Action<GameLoop>? apply = game.loop.beforeFrame;
        game.loop.beforeFrame = loop =>
        {
            game.engine.input.screenWidth = Width;
            game.engine.input.screenHeight = Height;
            apply?.Invoke(loop);
        };
        game.engine.pointerOverUI = p => p.Y >= UIBarBottom;
        game.StartWith(TestSettings.Create(), scene =>
        {
            GameObject cam = scene.CreateRoot("Main Camera");
            camera = cam.AddComponentWith(new Camera { fieldOfView = FieldOfView });
            scene.CreateRoot("Input").AddComponent<InputController>();
            GameObject ui = scene.CreateRoot("UI");
            cheatPanel = scene.CreateRoot("CheatPanel", active: false);
            ui.AddComponentWith(new UIGameUI { cheatIngameUI = cheatPanel });
            left = Place(scene, new TestBuilding { journal = journal }, "Left", new Vector3(3, 0, 20));
            right = Place(scene, new TestBuilding { journal = journal }, "Right", new Vector3(-3, 0, 20));
            car = Place(scene, new TapProbe { journal = journal }, "Car", new Vector3(0, -4, 20));
            extra?.Invoke(scene);
        });
        GM.ui.Init();
        journal.Clear();
    }

    public TestGame game { get; }

    public Camera camera { get; private set; } = null!;

    public GameObject cheatPanel { get; private set; } = null!;

    public TestBuilding left { get; private set; } = null!;

    public TestBuilding right { get; private set; } = null!;

    public TapProbe car { get; private set; } = null!;

    /// <summary>Where a world point shows on the screen, for the camera at the origin looking along +Z.</summary>
    public static Vector2 ScreenPointOf(Vector3 world)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = Width / (float)Height;
        float x = -world.X / world.Z / (tanHalf * aspect);
        float y = world.Y / world.Z / tanHalf;
        return new Vector2(Width * 0.5f * (1 + x), Height * 0.5f * (1 + y));
    }

    public static Vector2 ScreenPointOf(Component target) => ScreenPointOf(target.transform.position);

    /// <summary>Presses the left button at <paramref name="from"/>, moves to <paramref name="to"/> and releases there.</summary>
    public void MouseDrag(Vector2 from, Vector2 to)
    {
        game.input.MoveMouseTo(from);
        game.RunFrames(1);
        game.input.PressButton();
        game.RunFrames(1);
        game.input.MoveMouseTo(to);
        game.RunFrames(1);
        game.input.ReleaseButton();
        game.RunFrames(1);
    }

    public void MouseTap(Component target) => MouseDrag(ScreenPointOf(target), ScreenPointOf(target));

    /// <summary>One finger: down at <paramref name="from"/>, then one move of <paramref name="step"/> per frame, then up.</summary>
    public void TouchDrag(Vector2 from, Vector2 step, int steps)
    {
        Vector2 at = from;
        Frame(new Touch { fingerId = 0, position = at, phase = TouchPhase.Began });
        for (int i = 0; i < steps; i++)
        {
            at += step;
            Frame(new Touch { fingerId = 0, position = at, deltaPosition = step, phase = TouchPhase.Moved });
        }

        Frame(new Touch { fingerId = 0, position = at, phase = TouchPhase.Ended });
        game.RunFrames(1);
    }

    public void Dispose() => game.Dispose();

    private void Frame(Touch touch)
    {
        game.input.SetTouches(touch);
        game.RunFrames(1);
    }

    private static T Place<T>(SceneBuildContext scene, T component, string name, Vector3 position)
        where T : Component
    {
        GameObject go = scene.CreateRoot(name);
        go.transform.position = position;
        go.AddComponentWith(new BoxCollider { size = new Vector3(2, 2, 2) });
        return go.AddComponentWith(component);
    }
}
