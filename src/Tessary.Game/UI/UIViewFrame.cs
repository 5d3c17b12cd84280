using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The part of the screen the play screen leaves to the town: below the top bar, above the bottom bar and
/// between the side buttons (taken as whole columns, so nothing stands behind them), less the strips of the
/// messages shown. The cameras frame what they show in it.
/// </summary>
public class UIViewFrame : Component
{
    public RectTransform? topBar;
    public RectTransform? bottomBar;
    public RectTransform? leftButtons;
    public RectTransform? rightButtons;

    /// <summary>Messages that, while shown, take their strip of the screen too (the nearer of top and bottom), so
    /// the view makes room for them instead of showing its subject under them.</summary>
    public RectTransform[] messages = [];

    /// <summary>The first frame of the scene, or none when the scene has no play screen.</summary>
    public static UIViewFrame? Find(Engine engine) => engine.FindAnyObjectByType<UIViewFrame>();

    private Vector4 edges;
    private float sideTop;
    private float cachedAt = float.NegativeInfinity;
    private Vector2 cachedScreen;
    private UIWideLayout[]? wideLayouts;
    private int cachedMessages;

    /// <summary>
    /// The free part as fractions of the screen from its bottom-left corner, each side from -1 to 1 as the
    /// projection counts them: (left, bottom, right, top). Of the two free rectangles, between the side buttons
    /// or above them, the one that shows a subject of the given width-to-height ratio larger. Measured again twice
    /// a second or when the window changes size, as buttons come and go.
    /// </summary>
    public Vector4 GetFreeArea(float subjectAspect = 1f)
    {
        var screen = new Vector2(Input.screenWidth, Input.screenHeight);
        int shown = ShownMessages();
        if (screen != cachedScreen || shown != cachedMessages || Time.unscaledTime - cachedAt >= 0.5f)
        {
            cachedMessages = shown;
            cachedScreen = screen;
            cachedAt = Time.unscaledTime;
            Measure();
        }

        float w = Math.Max(1, screen.X), h = Math.Max(1, screen.Y);
        (float left, float top, float right, float bottom) = (edges.X, edges.Y, edges.Z, edges.W);
        float between = MathF.Min((right - left) / subjectAspect, bottom - top);
        float above = MathF.Min(w / subjectAspect, sideTop - top);
        if (above > between)
        {
            (left, right, bottom) = (0, w, sideTop);
        }

        if (right - left < w * 0.15f || bottom - top < h * 0.15f)
        {
            // A frame too small to show anything in means a layout we do not understand: use the screen.
            return new Vector4(-1, -1, 1, 1);
        }

        return new Vector4((2 * left / w) - 1, 1 - (2 * bottom / h), (2 * right / w) - 1, 1 - (2 * top / h));
    }

    // Which messages are up, one bit each, so a message coming or going is measured at once.
    private int ShownMessages()
    {
        int bits = 0;
        for (int i = 0; i < messages.Length && i < 31; i++)
        {
            bits |= messages[i] is { } m && m.gameObject.activeInHierarchy ? 1 << i : 0;
        }

        return bits;
    }

    // UI rectangles count from the top left, y down.
    private void Measure()
    {
        Engine engine = gameObject.engine;
        wideLayouts ??= GetComponentsInChildren<UIWideLayout>(includeInactive: true);
        foreach (UIWideLayout layout in wideLayouts)
        {
            layout.Apply();
        }

        UICanvases.LayoutAll(engine);
        float w = Math.Max(1, engine.input.screenWidth), h = Math.Max(1, engine.input.screenHeight);
        float top = Edge(topBar, static r => r.yMax, 0);
        float bottom = Edge(bottomBar, static r => r.y, h);
        foreach (RectTransform message in messages)
        {
            if (message is not null && message.gameObject.activeInHierarchy && message.groupAlpha > 0)
            {
                RectangleF r = message.screenRect;
                (top, bottom) = r.y + (r.height / 2) < h / 2 ? (Math.Max(top, r.yMax), bottom) : (top, Math.Min(bottom, r.y));
            }
        }

        float left = Math.Max(0, Column(leftButtons, static r => r.xMax, 0));
        float right = Math.Min(w, Column(rightButtons, static r => r.x, w));
        edges = new Vector4(left, top, right, bottom);
        sideTop = MathF.Min(bottom, MathF.Min(Column(leftButtons, static r => r.y, bottom), Column(rightButtons, static r => r.y, bottom)));
    }

    private static float Edge(RectTransform? rect, Func<RectangleF, float> edge, float none) =>
        rect is not null && rect.gameObject.activeInHierarchy ? edge(rect.screenRect) : none;

    // The edge of a shown button, or of the shown buttons right under a panel, as one column; none when none is shown.
    private static float Column(RectTransform? panel, Func<RectangleF, float> edge, float none)
    {
        if (panel is null || !panel.gameObject.activeInHierarchy)
        {
            return none;
        }

        if (panel.GetComponent<Button>() is not null)
        {
            return edge(panel.screenRect);
        }

        bool any = false;
        float value = none;
        Transform t = panel.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (child.activeInHierarchy && child.GetComponent<Button>() is not null && child.GetComponent<RectTransform>() is { } r)
            {
                float e = edge(r.screenRect);
                value = !any ? e : none == 0 ? Math.Max(value, e) : Math.Min(value, e);
                any = true;
            }
        }

        return value;
    }
}
