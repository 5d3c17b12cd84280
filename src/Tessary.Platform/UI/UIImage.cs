using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// A sprite from the icon sheet, or a plain (optionally rounded) panel, tinted by its colour. The fill
/// fraction cuts it for progress bars and timers. Sizes are canvas units.
/// </summary>
public sealed class UIImage : Graphic
{
    /// <summary>The icon to show; wins over <see cref="spriteName"/>.</summary>
    public Sprite? sprite;

    /// <summary>The icon by its sheet name ("money", "clock", ...), for content that has no sprite asset.</summary>
    public string spriteName = "";

    public ImageFillMethod fillMethod = ImageFillMethod.None;
    public float fillAmount = 1f;
    public bool fillFromEnd;

    /// <summary>Keeps a sprite's square shape inside a rectangle that is not square.</summary>
    public bool preserveAspect = true;

    /// <summary>Corner radius of a plain panel.</summary>
    public float cornerRadius;

    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.5f);

    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.3f);
    public Vector2 shadowOffset = new(0, 8);

    /// <summary>How far the shadow spreads beyond the panel, for a soft edge.</summary>
    public float shadowSoftness = 10f;

    private string? resolvedName;
    private int resolvedIndex = -1;

    /// <summary>Sheet index of the icon, or -1 for a plain panel.</summary>
    public int spriteIndex
    {
        get
        {
            if (sprite is not null)
            {
                return sprite.index;
            }

            if (string.IsNullOrEmpty(spriteName))
            {
                return -1;
            }

            if (!ReferenceEquals(spriteName, resolvedName))
            {
                resolvedName = spriteName;
                resolvedIndex = IconArt.IndexOf(spriteName);
                if (resolvedIndex < 0)
                {
                    Debug.LogWarning($"Image {name} names the unknown icon '{spriteName}'; it shows as a plain panel.");
                }
            }

            return resolvedIndex;
        }
    }

    public float clampedFill => float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
}
