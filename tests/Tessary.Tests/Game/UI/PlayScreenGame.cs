using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.GameUI;

/// <summary>
/// The play screen from content over two small buildings ("TestHouse": 32 bricks in four layers costing
/// 10, 20, 45 and 90 with gifts at 8, 16 and 24; "TestShed": 8 bricks, unlocked by the house), started on
/// a fresh save and run past the game's first seconds, with the house focused.
/// </summary>
public sealed class PlayScreenGame : IDisposable
{
    public PlayScreenGame(TutorialStage stage = TutorialStage.Start, long gold = 1000, string? save = null, int width = 540, int height = 960)
    {
        game = new TestGame(width: width, height: height);
        if (save is not null)
        {
            game.WriteSave(save);
        }

        game.StartFromContent("PlayScreenTest");
        root = game.engine.FindAnyObjectByType<UIGameUI>(includeInactive: true)!;
        house = Building("TestHouse");
        GM.state.tutorialStage = stage;
        game.AdvanceSceneTimeTo(3.5);
        GM.SetFocus(house);
        GM.state.goldCount = gold;
        GM.ads = ads;
        game.RunFrames(1);
        game.log.Clear();
    }

    public TestGame game { get; }

    public RecordingAds ads { get; } = new();

    public UIGameUI root { get; }

    public Builder house { get; }

    public UITopController top => root.topUI!;

    public UIBottomController bottom => root.bottomUI!;

    public UIScreenTextController screenTexts => root.screenTextUI!;

    public UIDialog? topDialog => UIDialog.top;

    public CapturingLogSink log => game.log;

    public Builder Building(string name) => game.engine.RootObjects.First(o => o.name == name).GetComponent<Builder>()!;

    public void RunFrames(int n) => game.RunFrames(n);

    /// <summary>A screen point, clear of the UI, whose ray from the main camera hits the building.</summary>
    public Vector2 PointOn(Builder building)
    {
        Camera cam = Camera.GetMain(game.engine)!;
        int w = game.engine.input.screenWidth;
        int h = game.engine.input.screenHeight;
        for (int y = 0; y < h; y += 10)
        {
            for (int x = 0; x < w; x += 10)
            {
                var p = new Vector2(x, y);
                if (!game.engine.IsPointerOverUI(p)
                    && game.engine.physics.Raycast(cam.ScreenPointToRay(p), out RaycastHit hit)
                    && hit.gameObject.GetComponentInParent<Builder>() == building)
                {
                    return p;
                }
            }
        }

        throw new InvalidOperationException($"{building.name} is nowhere on the screen.");
    }

    public void Advance(double seconds) => game.AdvanceGame(seconds);

    /// <summary>The centre of a widget in input coordinates (bottom left, y up).</summary>
    public Vector2 ScreenPoint(Component widget)
    {
        UICanvases.LayoutAll(game.engine);
        RectangleF r = widget.GetComponent<RectTransform>()!.screenRect;
        return UISpace.ToScreen(new Vector2(r.x + (r.width / 2), r.y + (r.height / 2)), game.engine.input.screenHeight);
    }

    /// <summary>A real tap through the event system.</summary>
    public void Tap(Component widget) => game.Click(ScreenPoint(widget));

    public void Press(Component widget)
    {
        game.input.MoveMouseTo(ScreenPoint(widget));
        RunFrames(1);
        game.input.PressButton();
        RunFrames(1);
    }

    /// <summary>One key press: down for a frame, then up.</summary>
    public void Key(KeyCode key)
    {
        game.input.PressKey(key);
        RunFrames(1);
        game.input.ReleaseKey(key);
        RunFrames(1);
    }

    public void Release()
    {
        game.input.ReleaseButton();
        RunFrames(1);
    }

    /// <summary>Taps and Escape on the town, as the main scene handles them, with a collider around the house.</summary>
    public void AddTownInput()
    {
        new GameObject("TownInput", game.engine).AddComponent<InputController>();
        BoxCollider box = house.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 1, 0);
        box.size = new Vector3(3, 2, 3);
        game.RunFrames(1);
    }

    /// <summary>Puts away every open dialog at once, as a player would with their close controls.</summary>
    public void DismissDialogs()
    {
        while (UIDialog.top is { } dialog)
        {
            dialog.gameObject.SetActive(false);
        }
    }

    public void Dispose() => game.Dispose();
}
