/*
 * Sets up a headless engine with a canvas for UI tests, and offers helpers to build elements and
 * act as the mouse. Time moves only when a frame is run, so a test decides exactly how many frames
 * pass. The pointer helpers take UI points, convert them to screen points and run the frames
 * needed for the engine to see each step. Disposing the fixture shuts the engine down.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.UIToolkit;

/// <summary>A headless engine with one canvas, a window of a chosen size and an input injector; points are UI pixels (top left, y down).</summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1080, int height = 1920)
    {
        time = new ManualTimeSource();
        engine = new Engine(time);
        engine.input.screenWidth = width;
        engine.input.screenHeight = height;
        input = new InputInjector(engine.input);
        var root = new GameObject("Canvas", engine);
        root.AddComponent<RectTransform>();
        canvas = root.AddComponent<Canvas>();
        // Runs one frame at once, so a new fixture already has 1/60 of a second behind it and its
        // canvas has been through a frame.
        Frame();
    }

    public ManualTimeSource time { get; }

    public Engine engine { get; }

    public InputInjector input { get; }

    public Canvas canvas { get; }

    public int height => engine.input.screenHeight;

    public RectTransform Element(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2 position = default, Vector2? size = null)
    {
        var go = new GameObject(name, engine);
        go.transform.SetParent(parent ?? canvas.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f);
        // Without anchorMax both anchors share one point, so the size is the element's whole size.
        // With all defaults that is a 100x100 box in the middle of its parent.
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size ?? new Vector2(100);
        return rt;
    }

    /// <summary>A button with an image, placed by its top-left corner and size in canvas units at scale 1.</summary>
    public Button ButtonAt(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        // Zero anchors and a zero pivot both mean the top-left corner, which makes x and y the
        // distance from the parent's top left.
        RectTransform rt = Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        rt.gameObject.AddComponent<UIImage>();
        return rt.gameObject.AddComponent<Button>();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // Time and queued input must be in place before the engine's frame, or the frame would
            // run without them.
            time.Advance(1.0 / 60.0);
            input.Apply();
            engine.Frame();
        }
    }

    public void MoveTo(Vector2 uiPoint)
    {
        input.MoveMouseTo(UISpace.ToScreen(uiPoint, height));
        Frame();
    }

    public void Press(Vector2 uiPoint)
    {
        // The move gets a frame of its own, so the pointer is already over its target when the
        // button goes down. A press therefore takes two frames and a whole click four.
        MoveTo(uiPoint);
        input.PressButton();
        Frame();
    }

    public void Release(Vector2 uiPoint)
    {
        // The button is still held during this move, so releasing at another point than the press
        // acts as a drag.
        MoveTo(uiPoint);
        input.ReleaseButton();
        Frame();
    }

    public void Click(Vector2 uiPoint)
    {
        Press(uiPoint);
        Release(uiPoint);
    }

    /// <summary>
    /// Neither moves the mouse nor runs a frame, so call Frame first if elements have just been
    /// added or moved.
    /// </summary>
    public bool OverUI(Vector2 uiPoint) => engine.IsPointerOverUI(UISpace.ToScreen(uiPoint, height));

    public void Dispose() => engine.Shutdown();
}
