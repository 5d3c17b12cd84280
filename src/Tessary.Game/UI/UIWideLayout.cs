using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// A second placement of a play-screen element for windows wide enough to put the panels in the corners:
/// there a bar drawn across the middle gives way to its panels, each drawn as a panel of its own. Applied
/// before each layout pass that counts (every frame, and when the view frame measures), switching back when
/// the window turns narrow again.
/// </summary>
public class UIWideLayout : Component
{
    /// <summary>Canvas units a window must span to count as wide: a corner panel each side and the gift bar between.</summary>
    public const float WideUnits = 1800f;

    /// <summary>The element's widest in a wide window (0: no limit); negative leaves it as authored.</summary>
    public float wideMaxWidth = -1f;

    /// <summary>In a wide window the element's own picture is not drawn; its children stand alone.</summary>
    public bool hideImage;

    /// <summary>In a wide window the element's picture takes this colour (fully clear: unchanged) and a shadow.</summary>
    public Color wideColor = new(0, 0, 0, 0);

    public bool moves;
    public Vector2 wideAnchoredPosition;

    private bool kept;
    private bool applied;
    private float maxWidth;
    private Color color;
    private bool shadow;
    private Vector2 anchoredPosition;
    private RectTransform? rect;
    private UIImage? image;

    /// <summary>Whether the play screen lays out for a wide window at this screen size and UI size.</summary>
    public static bool IsWide(Engine engine, Canvas? canvas)
    {
        int w = engine.input.screenWidth, h = engine.input.screenHeight;
        if (canvas is null || w <= h)
        {
            return false;
        }

        float scale = canvas.ComputeScale(w, h, engine.display.uiScale);
        return scale > 0 && w / scale >= WideUnits;
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>Brings the element to the placement the window asks for now.</summary>
    public void Apply()
    {
        if (!kept)
        {
            kept = true;
            rect = GetComponent<RectTransform>();
            image = GetComponent<UIImage>();
            maxWidth = rect?.maxWidth ?? 0;
            anchoredPosition = rect?.anchoredPosition ?? Vector2.Zero;
            color = image?.color ?? Color.White;
            shadow = image?.shadow ?? false;
        }

        bool wide = IsWide(gameObject.engine, GetComponentInParent<Canvas>());
        if (wide == applied)
        {
            return;
        }

        applied = wide;
        if (rect is not null)
        {
            if (wideMaxWidth >= 0)
            {
                rect.maxWidth = wide ? wideMaxWidth : maxWidth;
            }

            if (moves)
            {
                rect.anchoredPosition = wide ? wideAnchoredPosition : anchoredPosition;
            }
        }

        if (image is not null)
        {
            if (hideImage)
            {
                image.enabled = !wide;
            }

            if (wideColor.a > 0)
            {
                image.color = wide ? wideColor : color;
                image.shadow = wide || shadow;
            }
        }
    }
}
