using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Root of a UI tree. Lays its subtree out from a reference resolution (portrait phone by default) onto the
/// window, inside the safe area, and keeps the draw order: hierarchy order, later on top. Layout runs once
/// per frame before the pointer is routed and again before drawing; it allocates nothing once the lists
/// have grown.
/// </summary>
public sealed class Canvas : Component, IRegisteredComponent
{
    public float referenceWidth = 1080;
    public float referenceHeight = 1920;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Shrink;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float match = 0.5f;

    public float constantScale = 1f;

    /// <summary>
    /// For <see cref="CanvasScaleMode.Shrink"/>: the canvas height the layout needs to stay usable (0: the whole
    /// reference height). A window wider than the reference scales so that this much fits its height, instead of
    /// shrinking the UI until the whole portrait reference does: a landscape window keeps readable text.
    /// </summary>
    public float readableHeight;
    public bool useSafeArea = true;

    /// <summary>Canvases draw in increasing order; equal orders keep their creation order.</summary>
    public int sortingOrder;

    /// <summary>While active, canvases drawn before this one are not drawn at all (a full-window video covers the play screen).</summary>
    public bool hidesCanvasesBelow;

    private readonly List<Graphic> graphics = new(128);
    private int drawCounter;

    /// <summary>UI pixels per canvas unit, as of the last layout pass.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The canvas area in UI pixels: the safe area, or the whole window.</summary>
    public RectangleF pixelRect { get; private set; }

    /// <summary>The canvas's graphics in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Graphic> drawList => graphics;

    /// <summary>True when no canvas sits above this one; nested canvases are laid out as part of their root.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() is null;

    protected override void Awake() => EventSystem.Ensure(this);

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceWidth <= 0 || referenceHeight <= 0)
        {
            return constantScale > 0 ? constantScale : 1f;
        }

        float sx = screenWidth / referenceWidth;
        float sy = screenHeight / referenceHeight;
        return scaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Max(sx, sy),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(match, 0, 1))),
            _ => MathF.Min(sx, readableHeight > 0 ? screenHeight / MathF.Min(readableHeight, referenceHeight) : sy),
        };
    }

    /// <summary>
    /// The scale the player's UI size gives: automatic follows <see cref="ComputeScale"/>; a chosen percentage is
    /// that share of the default window's size, at most what keeps a square of the reference width on screen.
    /// </summary>
    public float ComputeScale(int screenWidth, int screenHeight, int uiScalePercent)
    {
        float automatic = ComputeScale(screenWidth, screenHeight);
        if (uiScalePercent <= 0 || scaleMode == CanvasScaleMode.ConstantPixelSize || referenceWidth <= 0)
        {
            return automatic;
        }

        float fits = MathF.Min(screenWidth, screenHeight) / referenceWidth;
        return MathF.Min(DisplaySettings.FullSizeScale * uiScalePercent / 100f, MathF.Max(fits, automatic));
    }

    /// <summary>Lays out the whole tree for a window of the given size; <paramref name="safeArea"/> is bottom-left, y up.</summary>
    public void Rebuild(int screenWidth, int screenHeight, RectangleF safeArea)
    {
        scaleFactor = ComputeScale(screenWidth, screenHeight, gameObject.engine.display.uiScale);
        pixelRect = useSafeArea ? UISpace.FromScreen(safeArea, screenHeight) : new RectangleF(0, 0, screenWidth, screenHeight);
        graphics.Clear();
        drawCounter = 0;

        var scale = new Vector2(scaleFactor);
        RectTransform? own = GetComponent<RectTransform>();
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        ApplyGroup(gameObject, ref alpha, ref interactable, ref blocks);
        RectangleF area = pixelRect;
        if (own is not null)
        {
            // The root's own placement is the canvas area itself, so authored anchors on it cannot push the UI off screen.
            own.screenRect = area;
            own.pixelScale = scale;
            Stamp(own, alpha, interactable, blocks);
            AddGraphic(gameObject);
        }

        LayoutChildren(transform, area, scale, alpha, interactable, blocks);
    }

    private void LayoutChildren(Transform parent, RectangleF parentRect, Vector2 scale, float alpha, bool interactable, bool blocks)
    {
        StackLayout? stack = parent.gameObject.GetComponent<StackLayout>();
        if (stack is not null && !stack.enabled)
        {
            stack = null;
        }

        float cursor = stack?.Begin(parent, parentRect, scale) ?? 0f;
        int count = parent.childCount;
        for (int i = 0; i < count; i++)
        {
            Transform child = parent.GetChild(i);
            GameObject go = child.gameObject;
            if (!go.activeSelf || go.destroyed)
            {
                continue;
            }

            RectangleF rect = parentRect;
            Vector2 childScale = scale;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                if (stack is not null)
                {
                    stack.Place(rt, ref cursor, parentRect, scale);
                }
                else
                {
                    rt.Place(parentRect, scale);
                }

                rect = rt.screenRect;
                childScale = rt.pixelScale;
            }

            float a = alpha;
            bool inter = interactable;
            bool block = blocks;
            ApplyGroup(go, ref a, ref inter, ref block);
            if (rt is not null)
            {
                Stamp(rt, a, inter, block);
                AddGraphic(go);
            }

            LayoutChildren(child, rect, childScale, a, inter, block);
        }
    }

    private void Stamp(RectTransform rt, float alpha, bool interactable, bool blocks)
    {
        rt.groupAlpha = alpha;
        rt.groupInteractable = interactable;
        rt.groupBlocksRaycasts = blocks;
        rt.canvas = this;
        rt.drawIndex = drawCounter++;
    }

    private void AddGraphic(GameObject go)
    {
        Graphic? graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.enabled)
        {
            graphics.Add(graphic);
        }
    }

    private static void ApplyGroup(GameObject go, ref float alpha, ref bool interactable, ref bool blocks)
    {
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
    }

    void IRegisteredComponent.OnRegistered(Engine engine) => engine.Registry<Canvas>().Add(this);

    void IRegisteredComponent.OnUnregistered(Engine engine) => engine.Registry<Canvas>().Remove(this);
}
