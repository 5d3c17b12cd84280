namespace Tessary.Platform;

/// <summary>
/// Something the UI draws on its <see cref="RectTransform"/>. The backend reads it; it draws nothing itself.
/// One graphic per object; the object needs a <see cref="RectTransform"/> to be laid out and drawn.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the element catches the pointer (and so hides it from the game behind).</summary>
    public bool raycastTarget = true;

    private RectTransform? rectTransformValue;

    /// <summary>Multiplied into the colour by a button for its hover, pressed and disabled looks.</summary>
    public Color stateTint { get; internal set; } = Color.White;

    public RectTransform? rectTransform
    {
        get
        {
            if (rectTransformValue is null || rectTransformValue.destroyed)
            {
                rectTransformValue = GetComponent<RectTransform>();
            }

            return rectTransformValue;
        }
    }

    /// <summary>The colour to draw with: own colour, state tint and the canvas groups' alpha.</summary>
    public Color drawColor
    {
        get
        {
            float groupAlpha = rectTransform?.groupAlpha ?? 1f;
            return new Color(color.r * stateTint.r, color.g * stateTint.g, color.b * stateTint.b, color.a * stateTint.a * groupAlpha);
        }
    }

    /// <summary>Multiplies a colour such as an outline or shadow by this graphic's fade.</summary>
    public Color Faded(Color c) => c.WithAlpha(c.a * stateTint.a * (rectTransform?.groupAlpha ?? 1f));
}
