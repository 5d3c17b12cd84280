namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Draws 2D on top of the world after the 3D pass, in window pixels with the origin at the top left
/// (raylib's screen space). The UI toolkit plugs in here; overlays draw in the order they were added.
/// </summary>
public interface IOverlayRenderer
{
    /// <summary>
    /// Renders into the overlay's own textures, before the window's frame begins. On software GL every switch of
    /// render target in the middle of a frame hands the frame so far to the rasteriser and starts it again.
    /// </summary>
    void PrepareOverlay(Engine engine, int screenWidth, int screenHeight)
    {
    }

    void DrawOverlay(Engine engine, int screenWidth, int screenHeight);
}
