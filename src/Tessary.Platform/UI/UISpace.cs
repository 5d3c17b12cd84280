using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// UI coordinates are window pixels with the origin at the top left and y down, the way panels are laid
/// out and the way the window draws 2D. Input arrives bottom-left and y up; this is the one conversion.
/// </summary>
public static class UISpace
{
    public static Vector2 FromScreen(Vector2 screenPoint, int screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    public static Vector2 ToScreen(Vector2 uiPoint, int screenHeight) => new(uiPoint.X, screenHeight - uiPoint.Y);

    /// <summary>A bottom-left rectangle (the safe area) in UI coordinates.</summary>
    public static RectangleF FromScreen(RectangleF screenRect, int screenHeight) =>
        new(screenRect.x, screenHeight - screenRect.yMax, screenRect.width, screenRect.height);
}
