using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. All values are in canvas units with the origin
/// at the parent's top left and y down: anchor (0, 0) is the top-left corner, (1, 1) the bottom-right.
/// The anchors pick a point or a stretch of the parent; <see cref="sizeDelta"/> is the size beyond the
/// anchors' span and <see cref="anchoredPosition"/> moves the pivot from its anchor point. The transform's
/// local position adds to the anchored position and its local scale scales the element and its children
/// about the pivot, so plain transform animations work on UI too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The widest this element grows in canvas units, whatever its anchors span (0: no limit); a bar
    /// stretched across a wide window stops at what its contents need.</summary>
    public float maxWidth;

    /// <summary>Top-left corner relative to the anchors' top-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>Bottom-right corner relative to the anchors' bottom-right corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    /// <summary>The element on screen in UI pixels (top left, y down), as of the last layout pass.</summary>
    public RectangleF screenRect { get; internal set; }

    /// <summary>UI pixels per canvas unit here: the canvas scale times the local scales above and on this element.</summary>
    public Vector2 pixelScale { get; internal set; } = Vector2.One;

    /// <summary>The element's own rectangle in canvas units, relative to its pivot.</summary>
    public RectangleF rect
    {
        get
        {
            float w = pixelScale.X > 0 ? screenRect.width / pixelScale.X : 0;
            float h = pixelScale.Y > 0 ? screenRect.height / pixelScale.Y : 0;
            return new RectangleF(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }

    /// <summary>Product of the canvas-group alphas above and on this element.</summary>
    public float groupAlpha { get; internal set; } = 1f;

    public bool groupInteractable { get; internal set; } = true;

    public bool groupBlocksRaycasts { get; internal set; } = true;

    /// <summary>The root canvas that laid this element out last; none before the first layout pass.</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>Position in the layout pass's draw order; later elements draw on top.</summary>
    public int drawIndex { get; internal set; } = -1;

    public void SetSize(float width, float height) => sizeDelta = new Vector2(width, height);

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, top);
        offsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>Extra scale a widget applies for its own look (a pressed button shrinks a little).</summary>
    public float stateScale { get; internal set; } = 1f;

    /// <summary>Places this element in <paramref name="parentRect"/> (UI pixels) at <paramref name="scale"/> pixels per unit.</summary>
    internal void Place(RectangleF parentRect, Vector2 scale)
    {
        Vector3 local = transform.localPosition;
        Vector3 localScale = transform.localScale;
        float ax0 = parentRect.x + (anchorMin.X * parentRect.width);
        float ay0 = parentRect.y + (anchorMin.Y * parentRect.height);
        float ax1 = parentRect.x + (anchorMax.X * parentRect.width);
        float ay1 = parentRect.y + (anchorMax.Y * parentRect.height);
        float w = (ax1 - ax0) + (sizeDelta.X * scale.X);
        if (maxWidth > 0)
        {
            w = MathF.Min(w, maxWidth * scale.X);
        }

        float h = (ay1 - ay0) + (sizeDelta.Y * scale.Y);
        float px = ax0 + ((ax1 - ax0) * pivot.X) + ((anchoredPosition.X + local.X) * scale.X);
        float py = ay0 + ((ay1 - ay0) * pivot.Y) + ((anchoredPosition.Y + local.Y) * scale.Y);
        PlaceAt(px, py, w, h, scale, new Vector2(localScale.X, localScale.Y));
    }

    /// <summary>Places the pivot at (<paramref name="px"/>, <paramref name="py"/>) with an unscaled size in pixels.</summary>
    internal void PlaceAt(float px, float py, float w, float h, Vector2 scale, Vector2 localScale)
    {
        localScale *= stateScale;
        w *= localScale.X;
        h *= localScale.Y;
        screenRect = new RectangleF(px - (w * pivot.X), py - (h * pivot.Y), w, h);
        pixelScale = scale * localScale;
    }
}
