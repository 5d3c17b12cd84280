namespace Tessary.Platform;

/// <summary>
/// Stacks the active children one after another, top to bottom or left to right, so rows and buttons
/// cloned from a template line up on their own. Each child keeps its size along the stack; across it the
/// child fills the padded parent when <see cref="stretchChildren"/> is set. Values are canvas units.
/// </summary>
public sealed class StackLayout : Component
{
    public bool vertical = true;
    public float spacing;
    public float paddingLeft;
    public float paddingTop;
    public float paddingRight;
    public float paddingBottom;
    public bool stretchChildren = true;

    /// <summary>Centres the stack along its direction inside the padded parent instead of starting at its top or left.</summary>
    public bool centerChildren;

    internal float Begin(Transform parent, RectangleF parentRect, System.Numerics.Vector2 scale)
    {
        float start = vertical ? paddingTop * scale.Y : paddingLeft * scale.X;
        if (!centerChildren)
        {
            return start;
        }

        float total = 0;
        int shown = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            GameObject go = parent.GetChild(i).gameObject;
            RectTransform? rt = go.activeSelf && !go.destroyed ? go.GetComponent<RectTransform>() : null;
            if (rt is not null)
            {
                total += vertical ? rt.sizeDelta.Y * scale.Y : rt.sizeDelta.X * scale.X;
                shown++;
            }
        }

        if (shown > 1)
        {
            total += (shown - 1) * spacing * (vertical ? scale.Y : scale.X);
        }

        float room = vertical
            ? parentRect.height - ((paddingTop + paddingBottom) * scale.Y)
            : parentRect.width - ((paddingLeft + paddingRight) * scale.X);
        return start + Math.Max(0, (room - total) / 2);
    }

    internal void Place(RectTransform child, ref float cursor, RectangleF parentRect, System.Numerics.Vector2 scale)
    {
        System.Numerics.Vector3 local = child.transform.localPosition;
        System.Numerics.Vector3 localScale = child.transform.localScale;
        float w;
        float h;
        float left;
        float top;
        if (vertical)
        {
            w = stretchChildren ? parentRect.width - ((paddingLeft + paddingRight) * scale.X) : child.sizeDelta.X * scale.X;
            h = child.sizeDelta.Y * scale.Y;
            left = parentRect.x + (paddingLeft * scale.X);
            top = parentRect.y + cursor;
            cursor += h + (spacing * scale.Y);
        }
        else
        {
            w = child.sizeDelta.X * scale.X;
            h = stretchChildren ? parentRect.height - ((paddingTop + paddingBottom) * scale.Y) : child.sizeDelta.Y * scale.Y;
            left = parentRect.x + cursor;
            top = parentRect.y + (paddingTop * scale.Y);
            cursor += w + (spacing * scale.X);
        }

        float px = left + (w * child.pivot.X) + (local.X * scale.X);
        float py = top + (h * child.pivot.Y) + (local.Y * scale.Y);
        child.PlaceAt(px, py, w, h, scale, new System.Numerics.Vector2(localScale.X, localScale.Y));
    }
}
