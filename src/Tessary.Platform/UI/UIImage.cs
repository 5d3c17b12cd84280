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
    private IconSheet? resolvedSheet;
    private int resolvedIndex = -1;

    /// <summary>Whether this image shows an icon rather than a panel; a backend leaves out an icon it cannot draw.</summary>
    public bool showsIcon => sprite is not null || !string.IsNullOrEmpty(spriteName);

    /// <summary>Sheet index of the icon, or -1 for a plain panel or an icon the sheet lacks.</summary>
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

            IconSheet sheet = IconSheet.current;
            if (!ReferenceEquals(spriteName, resolvedName) || !ReferenceEquals(sheet, resolvedSheet))
            {
                resolvedName = spriteName;
                resolvedSheet = sheet;
                resolvedIndex = sheet.IndexOf(spriteName);

                // Without a sheet every icon is missing, and the sheet has already said so once.
                if (resolvedIndex < 0 && sheet.loaded)
                {
                    Debug.LogWarning($"Image {name} names the unknown icon '{spriteName}'; it is left out.");
                }
            }

            return resolvedIndex;
        }
    }

    public float clampedFill => float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
}
