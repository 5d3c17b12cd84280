namespace Tessary.Platform;

/// <summary>How an image shows its fill fraction.</summary>
public enum ImageFillMethod
{
    /// <summary>Always whole.</summary>
    None,

    /// <summary>Grows from the left (from the right with <see cref="UIImage.fillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>Grows from the bottom (from the top with <see cref="UIImage.fillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A sweep from twelve o'clock, clockwise (anticlockwise with <see cref="UIImage.fillFromEnd"/>).</summary>
    Radial,
}
