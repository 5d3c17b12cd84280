namespace Tessary.Platform;

/// <summary>How a canvas turns its reference resolution into the window's pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: everything fits, the longer side gets extra room.</summary>
    Shrink,

    /// <summary>The larger ratio: the reference area covers the window, some of it may be cut off.</summary>
    Expand,

    /// <summary>Blend of the two ratios by <see cref="Canvas.match"/> (0 width, 1 height), in log space.</summary>
    MatchWidthOrHeight,

    /// <summary><see cref="Canvas.constantScale"/> pixels per unit, whatever the window.</summary>
    ConstantPixelSize,
}
