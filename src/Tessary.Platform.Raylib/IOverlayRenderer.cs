namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// Draws 2D on top of the world after the 3D pass, in window pixels with the origin at the top left
/// (raylib's screen space). The UI toolkit plugs in here; overlays draw in the order they were added.
/// </summary>
public interface IOverlayRenderer
{
    void DrawOverlay(Engine engine, int screenWidth, int screenHeight);
}
